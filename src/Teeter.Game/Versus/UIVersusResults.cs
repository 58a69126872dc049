using System.Globalization;
using Teeter.Game.Language;
using Teeter.Game.Pictures;

namespace Teeter.Game.Versus;

/// <summary>
/// The end of a match: the winner in their colour (or, in a dead heat, the seats that tied, and no win
/// counted), and each seat's items, perfect landings, height, tricks used and wins kept.
/// </summary>
public sealed class UIVersusResults : Behaviour
{
    /// <summary>Cells of a row: name, items, perfect landings, height, when the top crossed the line (a race only), tricks used, wins.</summary>
    public const int Columns = 7;

    /// <summary>The column of the line times, and its heading: a survival match has no line.</summary>
    public const int LineColumn = 4;

    public Text? lineHead;

    public Text? winner;

    /// <summary>A row of <see cref="Columns"/> cells per seat, seat after seat.</summary>
    public Text[] cells = [];

    public void Show(VersusMatch match)
    {
        var rules = match.rules;
        if (rules is not { Over: true }) return;
        if (winner != null)
        {
            var won = rules.Winners.Select(i => match.seats[i]).ToList();
            winner.Content = won.Count == 1
                ? StaticLanguage.GetDesc("VersusWins").Replace("<n>", won[0].Name, StringComparison.Ordinal)
                : StaticLanguage.GetDesc("VersusDeadHeat").Replace("<n>", Names(won.Select(s => s.Name).ToList()), StringComparison.Ordinal);
            winner.Color = won.Count == 1 ? won[0].Colour : UiPictures.Ink;
        }
        var race = rules.Mode == VersusMode.Race;
        lineHead?.GameObject.SetActive(race);
        for (var i = 0; i * Columns < cells.Length; i++)
        {
            var shown = i < match.seats.Count;
            string[] values = shown
                ? [match.seats[i].Name,
                   rules.Lanes[i].Items.ToString(CultureInfo.InvariantCulture),
                   rules.Lanes[i].Perfects.ToString(CultureInfo.InvariantCulture),
                   match.HeightOf(i).ToString("0.0", CultureInfo.InvariantCulture),
                   rules.CrossedAt(i) is { } t ? t.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-",
                   rules.Lanes[i].TricksUsed.ToString(CultureInfo.InvariantCulture),
                   VersusWins.Of(match.seats[i].Name).ToString(CultureInfo.InvariantCulture)]
                : [];
            for (var c = 0; c < Columns; c++)
            {
                var cell = cells[i * Columns + c];
                cell.GameObject.SetActive(shown && (c != LineColumn || race));
                if (!shown) continue;
                cell.Content = values[c];
                if (c == 0) cell.Color = match.seats[i].Colour;
            }
        }
    }

    /// <summary>"P1 and P2", "P1, P2 and P3" in the player's language.</summary>
    public static string Names(IReadOnlyList<string> names) => names.Count < 2
        ? string.Concat(names)
        : string.Join(StaticLanguage.GetDesc("VersusNamesComma"), names.Take(names.Count - 1)) + StaticLanguage.GetDesc("VersusNamesAnd") + names[^1];
}
