/*
 * Assembles the online race's objects in code and wires them to each other. Build puts the race
 * and its match on one object, then hands a single dialog both to the race, which reopens it with
 * the result, and to a button on the home panel. Dialog stacks a status line, two pages that share
 * one place, the result board and the bottom buttons on a card, and stores in UIOnlinePanel the
 * parts it works with later. Presses reach the panel through handler names, so those methods must
 * keep matching.
 */
using QbTool.Popups;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Home;

namespace Teeter.Game.Online;

/// <summary>Builds the race rooms' dialog, the match that plays them, and the home button that opens the dialog.</summary>
public static class OnlineBuilder
{
    public static void Build(GameObject online, HomeBuilder.Home home)
    {
        var race = online.AddComponent<OnlineRace>();
        // OnlineRace skips every match call while this is null, so without it a room could reach
        // its racing state and no lanes would be set up.
        race.match = online.AddComponent<OnlineMatch>();
        var dialog = Dialog();
        race.prbPanel = dialog.GameObject;
        var button = UiKit.TextButton(home.Panel.Transform, "RaceOnline", "OnlineRaceButton", UiKit.TopRight, new Vector2(-14, -316), new Vector2(176, 60), UiPictures.Teal, fontSize: 24);
        // Unlike the dialog's buttons this one is given no handler; the opener holds both the
        // button and the dialog it opens.
        var opener = button.GameObject.AddComponent<UIBtnOpenWindow>();
        opener.button = button;
        opener.openType = OpenType.Prefab;
        opener.windowRefer = dialog.GameObject;
        // The rooms live on a server: with the embedded store there is nowhere to race.
        button.GameObject.AddComponent<ShowWhenOnline>();
    }

    /// <summary>
    /// Returns the panel rather than the card, as its GameObject is what Build passes on.
    /// </summary>
    private static UIOnlinePanel Dialog()
    {
        var card = DialogKit.Card("OnlineDialog", new Vector2(660, 1040), "OnlineTitle");
        var panel = card.AddComponent<UIOnlinePanel>();
        // Closing the card runs the same handler as the leave button, so both ways out of a room
        // behave alike.
        DialogKit.CloseAction(card, panel, nameof(UIOnlinePanel.OnClickLeave));
        panel.txtStatus = UiKit.Label(card.Transform, "Status", "", 34, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -120), new Vector2(600, 120));
        panel.txtStatus.ResizeTextForBestFit = true;
        panel.txtStatus.ResizeTextMinSize = 22;
        panel.txtStatus.ResizeTextMaxSize = 34;

        // Same place and size as the Room page below, so the panel must show one of the two at a
        // time. Both begin 250 down, 10 under the status line, which ends at 120 + 120 = 240.
        var idle = UiKit.Node(card.Transform, "Start", UiKit.Top, new Vector2(0, -250), new Vector2(600, 400));
        panel.idlePage = idle;
        UiKit.TextButton(idle.Transform, "Quick", "OnlineQuick", UiKit.Top, new Vector2(0, -20), new Vector2(420, 96), UiPictures.Accent, panel, nameof(UIOnlinePanel.OnClickQuick));
        // Shares a row with the length button: this one spans -250 to 90 from the centre and that
        // one 100 to 280, so widening either closes the gap of 10.
        UiKit.TextButton(idle.Transform, "Create", "OnlineCreate", UiKit.Top, new Vector2(-80, -136), new Vector2(340, 96), UiPictures.Teal, panel, nameof(UIOnlinePanel.OnClickCreate));
        var length = UiKit.Button(idle.Transform, "Length", UiKit.Top, new Vector2(190, -136), new Vector2(180, 96), UiPictures.Cream, panel, nameof(UIOnlinePanel.OnClickLength));
        panel.txtLength = UiKit.Label(length.Transform, "Caption", "", 28, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(160, 86));
        var box = UiKit.Panel(idle.Transform, "Code", UiKit.Top, new Vector2(-110, -262), new Vector2(300, 90), Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        // Taken from the race rules, which also normalise the code on joining, so the field
        // follows a change of code length.
        field.CharacterLimit = Teeter.Race.RaceRules.CodeLength;
        field.TextComponent = UiKit.Label(box.Transform, "Text", "", 40, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(280, 70));
        field.Placeholder = UiKit.Label(box.Transform, "Placeholder", "", 30, UiPictures.Grey, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(280, 70), "OnlineCodeHint");
        field.OnLimitReached.AddPersistent(panel, nameof(UIOnlinePanel.OnCodeTooLong));
        panel.inputCode = field;
        UiKit.TextButton(idle.Transform, "Join", "OnlineJoin", UiKit.Top, new Vector2(170, -262), new Vector2(180, 90), UiPictures.Accent, panel, nameof(UIOnlinePanel.OnClickJoin));

        var room = UiKit.Node(card.Transform, "Room", UiKit.Top, new Vector2(0, -250), new Vector2(600, 400));
        panel.roomPage = room;
        panel.txtCode = UiKit.Label(room.Transform, "Code", "", 48, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -10), new Vector2(600, 70));
        panel.txtPlayers = UiKit.Label(room.Transform, "Players", "", 30, UiPictures.Ink, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0, -90), new Vector2(600, 220));
        // One line per player: a long name with its items, height and rating shrinks the lines rather than breaking one.
        panel.txtPlayers.HorizontalOverflow = HorizontalWrapMode.Overflow;
        panel.txtPlayers.ResizeTextForBestFit = true;
        panel.txtPlayers.ResizeTextMinSize = 16;
        panel.txtPlayers.ResizeTextMaxSize = 30;

        // The race board has a box of its own below the code row and the room's players, above the bottom
        // buttons; where neither page shows (nobody came, a failure) it moves up into their place.
        var board = UiKit.Panel(card.Transform, "Board", UiKit.Top, UIOnlinePanel.BoardBelowPages, new Vector2(600, 268), UiPictures.Grey.WithAlpha(0.25f));
        board.RaycastTarget = false;
        panel.boardBox = (RectTransform)board.Transform;
        // Inset in the 268 high board: 10 above and 248 of text leave 10 below.
        panel.txtBoard = UiKit.Label(board.Transform, "Lines", "", 26, UiPictures.Ink, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0, -10), new Vector2(580, 248));
        panel.txtBoard.ResizeTextForBestFit = true;
        panel.txtBoard.ResizeTextMinSize = 16;
        panel.txtBoard.ResizeTextMaxSize = 26;
        // Start and leave sit side by side, -230 to -10 and 10 to 230. Home and back both span
        // -130 to 130 at the same height, so either would cover that pair and each other; the
        // panel has to choose which are active, and for that it keeps their game objects.
        panel.btnStart = UiKit.TextButton(card.Transform, "StartRace", "OnlineStart", UiKit.Bottom, new Vector2(-120, 40), new Vector2(220, 96), UiPictures.Accent, panel, nameof(UIOnlinePanel.OnClickStart)).GameObject;
        // While it waits for a friend the caption says so, in two smaller lines.
        if (panel.btnStart.GetComponentInChildren<Text>() is { } caption)
        {
            // Smaller than the 220 by 96 button, so the wrapped caption keeps clear of its edges.
            caption.RectTransform.SizeDelta = new Vector2(180, 78);
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 18;
            caption.ResizeTextMaxSize = 34;
        }
        panel.btnLeave = UiKit.TextButton(card.Transform, "LeaveRoom", "OnlineLeave", UiKit.Bottom, new Vector2(120, 40), new Vector2(220, 96), UiPictures.Teal, panel, nameof(UIOnlinePanel.OnClickLeave)).GameObject;
        panel.btnHome = UiKit.TextButton(card.Transform, "Home", "OnlineHome", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 96), UiPictures.Accent, panel, nameof(UIOnlinePanel.OnClickHome)).GameObject;
        panel.btnBack = UiKit.TextButton(card.Transform, "Back", "OnlineBack", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 96), UiPictures.Teal, panel, nameof(UIOnlinePanel.OnClickBack)).GameObject;
        // Raised to 160 because the row beneath ends at 40 + 96 = 136, so it can show together
        // with any of those buttons.
        panel.btnAutoplayer = UiKit.TextButton(card.Transform, "Autoplayer", "OnlineAutoplayer", UiKit.Bottom, new Vector2(0, 160), new Vector2(420, 96), UiPictures.Accent, panel, nameof(UIOnlinePanel.OnClickAutoplayer)).GameObject;
        return panel;
    }
}
