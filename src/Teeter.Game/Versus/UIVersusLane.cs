using System.Globalization;
using Teeter.Game.Cameras;
using Teeter.Game.Language;

namespace Teeter.Game.Versus;

/// <summary>
/// One lane's column of the versus screen, over what its camera draws: the seat's name in its colour,
/// items at rest, the tower's height against the line or the hearts left, the charged tricks, the trick
/// on the held item and the next item.
/// </summary>
public sealed class UIVersusLane : Behaviour, IPlayBand
{
    /// <summary>The pieces along the column's bottom (the next item, the pointer seat's buttons): play stays above them.</summary>
    public RectTransform[] bandBelow = [];

    /// <summary>The pieces along the column's top (the seat's bar, the held item's trick): play stays below them.</summary>
    public RectTransform[] bandAbove = [];

    public PlayBand Band => PlayBand.Between(bandBelow, bandAbove, Screen.Height);

    public VersusMatch? match;
    public int index;
    public Text? stats;
    public Text? tricks;
    public Text? held;
    public Text? outLabel;
    public Image[] hearts = [];

    private string _shown = "";

    protected override void LateUpdate()
    {
        var rules = match?.rules;
        if (rules == null || index >= rules.Lanes.Count) return;
        var score = rules.Lanes[index];
        var line = rules.Mode == VersusMode.Race
            ? string.Create(CultureInfo.InvariantCulture, $"{StaticLanguage.GetDesc("VersusItems")} {score.Items}   {match!.HeightOf(index):0.0} / {rules.FinishHeight:0.0}")
            : string.Create(CultureInfo.InvariantCulture, $"{StaticLanguage.GetDesc("VersusItems")} {score.Items} / {VersusRules.SurvivalItems}");
        var trickLine = StaticLanguage.GetDesc("VersusTrick") + " x" + score.Tricks.ToString(CultureInfo.InvariantCulture);
        var heldTrick = match!.heldTricks.Length > index ? match.heldTricks[index] : Trick.None;
        var heldLine = heldTrick == Trick.None ? "" : StaticLanguage.GetDesc(TrickKey(heldTrick));
        var shown = line + "|" + trickLine + "|" + heldLine + "|" + score.Hearts + "|" + score.Out;
        if (shown == _shown) return;
        _shown = shown;
        if (stats != null) stats.Content = line;
        if (tricks != null)
        {
            tricks.Content = trickLine;
            tricks.Color = score.Tricks > 0 ? Color.FromHex("#d9652a") : Color.FromHex("#3b2a22").WithAlpha(0.6f);
        }
        if (held != null) held.Content = heldLine;
        for (var i = 0; i < hearts.Length; i++)
        {
            hearts[i].GameObject.SetActive(rules.Mode == VersusMode.Survival);
            hearts[i].Color = i < score.Hearts ? Color.FromHex("#e0432f") : Color.FromHex("#b8b2aa").WithAlpha(0.6f);
        }
        outLabel?.GameObject.SetActive(score.Out && !rules.Winners.Contains(index));
    }

    /// <summary>
    /// The text naming what a trick did to the held item, in the words of a match (the level modes it
    /// borrows keep their own captions for the challenge levels).
    /// </summary>
    public static string TrickKey(Trick trick) => trick switch
    {
        Trick.Steady => "VersusSteady",
        Trick.Scale => "VersusTrickScale",
        Trick.Slippery => "VersusTrickSlippery",
        Trick.Bouncy => "VersusTrickBouncy",
        Trick.Heavy => "VersusTrickHeavy",
        Trick.Turn => "VersusTrickTurn",
        _ => "VersusTrickShake",
    };
}
