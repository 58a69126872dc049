using System.Globalization;
using QbTool.Toolkit;
using Teeter.Game.Language;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The level-failed dialog's reason: the item that fell (its picture), too few perfect landings, or the time limit.</summary>
public class UILevelFailedPanel : Behaviour
{
    public Text? txtReason;
    public Image? imgItem;

    /// <summary>The largest side of the fallen item's picture, in layout units.</summary>
    public float itemSize = 120f;

    protected override void OnEnable()
    {
        var game = GameManager.instance;
        var reason = game?.runEndReason ?? RunEndReason.None;
        if (txtReason != null) txtReason.Content = ReasonText(game, reason);
        var sprite = reason == RunEndReason.ItemFell ? game?.fallenItem?.GetComponent<Image>()?.Sprite : null;
        imgItem.SetActive(sprite != null);
        if (sprite == null || imgItem == null) return;
        imgItem.Sprite = sprite;
        var fit = itemSize / MathF.Max(sprite.Rect.Width, sprite.Rect.Height);
        imgItem.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width * fit, sprite.Rect.Height * fit);
    }

    public static string ReasonText(GameManager? game, RunEndReason reason)
    {
        // A goal of 2.9 is met by three landings, so the count needed is the goal rounded up.
        string Count(float n) => ((int)MathF.Ceiling(n)).ToString(CultureInfo.InvariantCulture);
        return reason switch
        {
            RunEndReason.ItemFell => StaticLanguage.GetDesc("FailItemFell"),
            RunEndReason.TimeOut => StaticLanguage.GetDesc("FailTime"),
            RunEndReason.TooFewPerfect when game?.curLevel is { } level => StaticLanguage.GetDesc("FailPerfect")
                .Replace("<n>", Count(game.curPerfectCount), StringComparison.Ordinal)
                .Replace("<m>", Count(level.PerfectCount), StringComparison.Ordinal),
            _ => "",
        };
    }
}
