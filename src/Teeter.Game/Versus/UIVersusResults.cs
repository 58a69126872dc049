using System.Globalization;
using Teeter.Game.Language;

namespace Teeter.Game.Versus;

/// <summary>The end of a match: the winner in their colour, and each seat's items, perfect landings, height, tricks used and wins kept.</summary>
public sealed class UIVersusResults : Behaviour
{
    /// <summary>Cells of a row: name, items, perfect landings, height, tricks used, wins.</summary>
    public const int Columns = 6;

    public Text? winner;

    /// <summary>A row of <see cref="Columns"/> cells per seat, seat after seat.</summary>
    public Text[] cells = [];

    public void Show(VersusMatch match)
    {
        var rules = match.rules;
        if (rules?.Winner is not { } won) return;
        var seat = match.seats[won];
        if (winner != null)
        {
            winner.Content = StaticLanguage.GetDesc("VersusWins").Replace("<n>", seat.Name, StringComparison.Ordinal);
            winner.Color = seat.Colour;
        }
        for (var i = 0; i * Columns < cells.Length; i++)
        {
            var shown = i < match.seats.Count;
            string[] values = shown
                ? [match.seats[i].Name,
                   rules.Lanes[i].Items.ToString(CultureInfo.InvariantCulture),
                   rules.Lanes[i].Perfects.ToString(CultureInfo.InvariantCulture),
                   match.HeightOf(i).ToString("0.0", CultureInfo.InvariantCulture),
                   rules.Lanes[i].TricksUsed.ToString(CultureInfo.InvariantCulture),
                   VersusWins.Of(match.seats[i].Name).ToString(CultureInfo.InvariantCulture)]
                : [];
            for (var c = 0; c < Columns; c++)
            {
                var cell = cells[i * Columns + c];
                cell.GameObject.SetActive(shown);
                if (!shown) continue;
                cell.Content = values[c];
                if (c == 0) cell.Color = match.seats[i].Colour;
            }
        }
    }
}
