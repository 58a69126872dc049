/*
 * Builds the tools dialog wholly in code and returns its card. Tools makes the card and calls Row
 * once for each tool; Row lays out the badge, count, caption and buttons, and puts a UIToolItem on
 * the row to handle its presses. Handlers are bound by method name on the component passed beside
 * it, so the component has to exist before its buttons are made.
 */
using Teeter.Game.Data;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Run;

/// <summary>
/// The tools dialog of the play panel: the award plank and the trash, each with its count, a buy
/// button with its price and a use button; its close button is hidden, so it has a button to go on playing.
/// </summary>
public static class ToolsBuilder
{
    public static GameObject Tools()
    {
        var card = DialogKit.Card("ToolsDialog", new Vector2(620, 660), "Tools");
        // Rows are 176 high and their offsets differ by 196 (-104 and -300), which leaves a gap of
        // 20 between them; a taller row needs both offsets moved.
        Row(card.Transform, ED_PlayerData.AwardItemCount, "plank", "AwardTool", -104);
        Row(card.Transform, ED_PlayerData.TrashItemCount, "trash", "TrashTool", -300);
        var buttons = card.AddComponent<UIGameButtonEvent>();
        UiKit.IconButton(card.Transform, "Continue", "play", UiKit.Bottom, new Vector2(0, 36), 120, UiPictures.Accent, buttons, nameof(UIGameButtonEvent.OnClickContinue));
        // Closing the card runs the same handler as the Continue button, so both ways out of the
        // dialog act alike.
        DialogKit.CloseAction(card, buttons, nameof(UIGameButtonEvent.OnClickContinue));
        return card;
    }

    private static void Row(Transform card, ED_PlayerData counter, string icon, string captionKey, float y)
    {
        var row = UiKit.Panel(card, icon, UiKit.Top, new Vector2(0, y), new Vector2(560, 176), Color.White);
        // Each row has its own UIToolItem, so the Buy and Use presses below act on this row's
        // counter and not on the other's.
        var tool = row.GameObject.AddComponent<UIToolItem>();
        tool.ED_PlayerData = counter;
        var badge = UiKit.Panel(row.Transform, "Badge", new Vector2(0, 0.5f), new Vector2(18, 10), new Vector2(120, 120), UiPictures.Teal);
        badge.RaycastTarget = false;
        UiKit.Picture(badge.Transform, "Icon", UiPictures.Icon(icon), UiKit.Center, new Vector2(0, 2), new Vector2(84, 84));
        var count = UiKit.Panel(badge.Transform, "Count", UiKit.BottomRight, new Vector2(14, -14), new Vector2(64, 52), UiPictures.AccentDark);
        count.RaycastTarget = false;
        // The tool keeps this label and the price label below; "0" and the empty price are only
        // starting texts.
        tool.txtNum = UiKit.Label(count.Transform, "Number", "0", 32, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(60, 46));
        UiKit.Label(row.Transform, "Caption", "", 32, UiPictures.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(158, -20), new Vector2(380, 50), captionKey);

        var buy = UiKit.Button(row.Transform, "Buy", UiKit.BottomLeft, new Vector2(158, 18), new Vector2(180, 84), UiPictures.Teal, tool, nameof(UIToolItem.OnClickBuy));
        UiKit.Picture(buy.Transform, "Coin", UiPictures.Icon("coin"), new Vector2(0, 0.5f), new Vector2(14, 3), new Vector2(48, 48));
        tool.txtPrice = UiKit.Label(buy.Transform, "Price", "", 36, Color.White, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-12, 3), new Vector2(104, 60));
        UiKit.TextButton(row.Transform, "Use", "Use", UiKit.BottomRight, new Vector2(-18, 18), new Vector2(180, 84), UiPictures.Accent, tool, nameof(UIToolItem.OnClickUse));
    }
}
