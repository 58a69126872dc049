/*
 * Builds the daily challenge card in code and hands its labels, bar and button to a UIDailyPanel
 * on the same card. The labels start empty, because the panel's Update fills them from the running
 * challenge. AddEntry takes a finished dialog and ties it to a level select button through a
 * UIDialogEntry, which opens it on a click.
 */
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;

namespace Teeter.Game.Daily;

/// <summary>The daily challenge's dialog and its button on the level select.</summary>
public static class DailyBuilder
{
    /// <summary>
    /// Used for both the track and panel.progressWidth, so that a progress of 1 fills the track
    /// exactly; at 0.5 the fill is 220 wide.
    /// </summary>
    private const float BarWidth = 440;

    public static GameObject Dialog()
    {
        var card = DialogKit.Card("DailyDialog", new Vector2(600, 720), "DailyTitle");
        var panel = card.AddComponent<UIDailyPanel>();
        panel.txtDate = UiKit.Label(card.Transform, "Date", "", DialogKit.BodySize, UiPictures.Accent, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -104), new Vector2(520, 50));
        panel.txtModes = UiKit.Label(card.Transform, "Modes", "", 32, UiPictures.Ink, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0, -166), new Vector2(520, 150));
        panel.txtStatus = UiKit.Label(card.Transform, "Status", "", 28, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -330), new Vector2(540, 80));
        panel.txtStatus.ResizeTextForBestFit = true;
        panel.txtStatus.ResizeTextMinSize = 20;
        panel.txtStatus.ResizeTextMaxSize = 28;
        var track = UiKit.Panel(card.Transform, "Progress", UiKit.Top, new Vector2(0, -420), new Vector2(BarWidth, 26), UiPictures.Grey);
        track.RaycastTarget = false;
        // The panel shows and hides the track's object, and the fill goes with it as its child.
        panel.progress = track.GameObject;
        // Starts at zero width. UIDailyPanel changes only X of this size, so the height set here
        // stays and has to match the track's 26.
        var fill = UiKit.Panel(track.Transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 26), UiPictures.Teal);
        fill.RaycastTarget = false;
        panel.progressFill = (RectTransform)fill.Transform;
        panel.progressWidth = BarWidth;
        panel.txtBest = UiKit.Label(card.Transform, "Best", "", 28, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -462), new Vector2(540, 50));
        panel.txtBest.ResizeTextForBestFit = true;
        panel.txtBest.ResizeTextMinSize = 18;
        panel.txtBest.ResizeTextMaxSize = 28;
        panel.txtStreak = UiKit.Label(card.Transform, "Streak", "", 30, UiPictures.Accent, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -514), new Vector2(540, 50));
        // The handler is bound by name: nameof follows a rename, but nothing here makes the
        // compiler check the signature of OnClickPlay.
        panel.btnPlay = UiKit.TextButton(card.Transform, "Play", "DailyPlay", UiKit.Bottom, new Vector2(0, 40), new Vector2(280, 100), UiPictures.Teal, panel, nameof(UIDailyPanel.OnClickPlay), 40).GameObject;
        return card;
    }

    /// <summary>The daily button on the level select card, first of its entries.</summary>
    public static void AddEntry(GameObject levelSelect, GameObject dialog)
    {
        var button = LevelSelectBuilder.Entry(levelSelect, "Daily", "Daily", UiPictures.Accent);
        var entry = button.GameObject.AddComponent<UIDialogEntry>();
        entry.prbDialog = dialog;
        button.OnClick.AddPersistent(entry, nameof(UIDialogEntry.OnClick));
    }
}
