using Teeter.Game.Accessibility;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Home;
using Teeter.Game.Screens.Play;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Versus;

/// <summary>
/// Builds versus: the VERSUS button of the home screen, the lobby, the play screen with a column per
/// lane, the pause and results dialogs, and the match itself. Both screens are landscape (1280 x 720).
/// </summary>
public static class VersusBuilder
{
    private static readonly Vector2 CardSize = new(280, 340);

    private const float CardGap = 24;

    public sealed record Versus(VersusMatch Match, UIVersusLobby Lobby, UIVersusScreen Screen);

    public static Versus Build(Transform canvas, HomeBuilder.Home home)
    {
        var match = new GameObject("VersusMatch").AddComponent<VersusMatch>();

        // Both screens are built hidden: showing one turns the layout to landscape.
        var screenPanel = UiKit.Fill(canvas, "VersusScreen");
        screenPanel.SetActive(false);
        var screen = screenPanel.AddComponent<UIVersusScreen>();
        screen.match = match;
        screen.columns = (RectTransform)UiKit.Fill(screenPanel.Transform, "Lanes").Transform;
        screen.prbPause = Pause(screen);
        screen.prbResults = Results(screen);

        var lobbyPanel = UiKit.Fill(canvas, "VersusLobby");
        lobbyPanel.SetActive(false);
        var lobby = Lobby(lobbyPanel, match, screenPanel);
        screen.lobby = lobbyPanel;

        // Opposite the sandbox's button, under the coins.
        var open = UiKit.IconButton(home.Panel.Transform, "Versus", "play", UiKit.TopRight, new Vector2(-24, -160), 100, UiPictures.Accent);
        HomeBuilder.Caption(open.Transform, "Versus");
        var opener = open.GameObject.AddComponent<UIBtnVersus>();
        opener.lobby = lobbyPanel;
        open.OnClick.AddPersistent(opener, nameof(UIBtnVersus.OnClick));
        return new Versus(match, lobby, screen);
    }

    private static UIVersusLobby Lobby(GameObject panel, VersusMatch match, GameObject screen)
    {
        var lobby = panel.AddComponent<UIVersusLobby>();
        lobby.match = match;
        lobby.screen = screen;
        // With a larger interface each part grows as far as the landscape screen has room for it: the title a
        // tenth (the help line is under it), the row of four cards across the width hardly at all, so the
        // cards' texts grow inside them instead; the bottom row's buttons are large already and meet the home
        // button if they grow, so only the status line above START does.
        var title = UiKit.Label(panel.Transform, "Title", "", 60, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -40), new Vector2(900, 80), "VersusTitle");
        UIInterfaceScale.On(title, groupWidth: 900, roomWidth: 990, movesOut: false);
        var help = UiKit.Label(panel.Transform, "Help", "", 24, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -118), new Vector2(1200, 40), "VersusJoinHelp");
        help.ResizeTextForBestFit = true;
        help.ResizeTextMaxSize = 24;
        lobby.cards = [.. Enumerable.Range(0, UIVersusLobby.MaxSeats).Select(i => SeatCard(panel.Transform, lobby, i))];

        lobby.modeLabel = ChoiceButton(panel.Transform, "Mode", UiKit.Bottom, new Vector2(-380, 40), new Vector2(220, 76), UiPictures.Teal, lobby, nameof(UIVersusLobby.OnClickMode), 34, out _);
        lobby.lengthLabel = ChoiceButton(panel.Transform, "Length", UiKit.Bottom, new Vector2(-140, 40), new Vector2(220, 76), UiPictures.Teal, lobby, nameof(UIVersusLobby.OnClickLength), 34, out var length);
        lobby.lengthButton = length;
        UiKit.TextButton(panel.Transform, "Start", "VersusStart", UiKit.Bottom, new Vector2(220, 40), new Vector2(280, 84), UiPictures.Accent, lobby, nameof(UIVersusLobby.OnClickStart), 40);
        lobby.status = UiKit.Label(panel.Transform, "Status", "", 24, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(220, 138), new Vector2(420, 36));
        UIInterfaceFont.On(lobby.status);
        UiKit.IconButton(panel.Transform, "Home", "home", UiKit.BottomLeft, new Vector2(30, 30), 90, UiPictures.Teal, lobby, nameof(UIVersusLobby.OnClickBack));
        return lobby;
    }

    private static UIVersusLobby.SeatCard SeatCard(Transform parent, UIVersusLobby lobby, int index)
    {
        var x = (index - (UIVersusLobby.MaxSeats - 1) / 2f) * (CardSize.X + CardGap);
        var card = UiKit.Button(parent, "Seat" + (index + 1), UiKit.Center, new Vector2(x, 10), CardSize, UiPictures.Cream);
        UIInterfaceScale.On(card, groupWidth: UIVersusLobby.MaxSeats * (CardSize.X + CardGap), roomWidth: UIVersusLobby.Landscape.X - CardGap);
        var seat = card.GameObject.AddComponent<UIVersusSeat>();
        seat.lobby = lobby;
        seat.index = index;
        card.OnClick.AddPersistent(seat, nameof(UIVersusSeat.OnClickCard));
        var colour = Seat.Colours[index];
        var band = UiKit.Panel(card.Transform, "Band", UiKit.Top, new Vector2(0, -10), new Vector2(CardSize.X - 20, 58), colour);
        band.RaycastTarget = false;
        UiKit.Label(band.Transform, "Number", "P" + (index + 1), 34, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(200, 50));

        var box = UiKit.Panel(card.Transform, "Name", UiKit.Top, new Vector2(0, -84), new Vector2(CardSize.X - 40, 58), Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.CharacterLimit = UIVersusLobby.NameLimit;
        field.TextComponent = UiKit.Label(box.Transform, "Text", "", 30, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(CardSize.X - 60, 50));
        field.OnValueChanged.AddPersistent(seat, nameof(UIVersusSeat.OnNameChanged));

        var device = UiKit.Label(card.Transform, "Device", "", 26, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -156), new Vector2(CardSize.X - 20, 44));
        device.ResizeTextForBestFit = true;
        device.ResizeTextMaxSize = 26;
        var action = ChoiceButton(card.Transform, "Action", UiKit.Top, new Vector2(0, -210), new Vector2(CardSize.X - 40, 56), UiPictures.Accent, seat, nameof(UIVersusSeat.OnClickAction), 26, out _);
        var strength = ChoiceButton(card.Transform, "Strength", UiKit.Top, new Vector2(0, -274), new Vector2(CardSize.X - 40, 50), UiPictures.Teal, seat, nameof(UIVersusSeat.OnClickStrength), 24, out var strengthButton);
        foreach (var text in new[] { device, action, strength }) UIInterfaceFont.On(text);
        return new UIVersusLobby.SeatCard { name = field, device = device, actionCaption = action, strengthCaption = strength, strengthButton = strengthButton };
    }

    /// <summary>A button whose caption shows the current choice (the lobby fills it in); returns the caption.</summary>
    private static Text ChoiceButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Component target, string method, int fontSize, out GameObject button)
    {
        var b = UiKit.Button(parent, name, anchor, position, size, tint, target, method);
        button = b.GameObject;
        return UiKit.Label(b.Transform, "Caption", "", fontSize, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), size - new Vector2(24, 10));
    }

    /// <summary>Lane <paramref name="index"/>'s column of <paramref name="count"/>: its counters, its next item, and for the mouse seat the area it steers with.</summary>
    public static void LaneColumn(RectTransform columns, VersusMatch match, int index, int count)
    {
        var lane = match.lanes[index];
        var seat = match.seats[index];
        var column = UiKit.Fill(columns, "Lane" + seat.Number);
        // Built asleep: the lane's copy of the next-item picture is marked as the lane's before it wakes.
        column.SetActive(false);
        var rect = (RectTransform)column.Transform;
        rect.AnchorMin = new Vector2(index / (float)count, 0);
        rect.AnchorMax = new Vector2((index + 1) / (float)count, 1);
        if (seat.Device == SeatDevice.Mouse)
        {
            var area = UiKit.Fill(column.Transform, "Pointer");
            area.AddComponent<Image>().Color = Color.Clear;
            area.AddComponent<UIVersusPointer>().lane = lane;
        }
        if (index > 0)
        {
            var edge = UiKit.Node(column.Transform, "Edge", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 0));
            var edgeRect = (RectTransform)edge.Transform;
            edgeRect.AnchorMin = new Vector2(0, 0);
            edgeRect.AnchorMax = new Vector2(0, 1);
            var line = edge.AddComponent<Image>();
            line.Color = UiPictures.Ink.WithAlpha(0.55f);
            line.RaycastTarget = false;
        }
        var view = column.AddComponent<UIVersusLane>();
        view.match = match;
        view.index = index;
        var bar = UiKit.Panel(column.Transform, "TopBar", UiKit.Top, new Vector2(0, -6), new Vector2(300, 74), UiPictures.Cream.WithAlpha(0.9f));
        bar.RaycastTarget = false;
        UIInterfaceScale.On(bar, groupWidth: bar.RectTransform.SizeDelta.X, roomWidth: UIVersusLobby.Landscape.X / count - 12, movesOut: false);
        var name = UiKit.Label(bar.Transform, "Name", seat.Name, 28, seat.Colour, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(12, -2), new Vector2(150, 36));
        name.ResizeTextForBestFit = true;
        name.ResizeTextMaxSize = 28;
        view.tricks = UiKit.Label(bar.Transform, "Tricks", "", 22, UiPictures.Ink, TextAnchor.MiddleRight, UiKit.TopRight, new Vector2(-12, -4), new Vector2(130, 32));
        view.stats = UiKit.Label(bar.Transform, "Stats", "", 22, UiPictures.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(12, -38), new Vector2(200, 32));
        view.hearts = [.. Enumerable.Range(0, VersusRules.StartHearts).Select(h =>
            UiKit.Picture(bar.Transform, "Heart" + (h + 1), UiPictures.Round(), UiKit.TopRight, new Vector2(-12 - 28 * (VersusRules.StartHearts - 1 - h), -44), new Vector2(22, 22)))];
        view.held = UiKit.Label(column.Transform, "HeldTrick", "", 26, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -84), new Vector2(300, 36));
        view.outLabel = UiKit.Label(column.Transform, "Out", "", 72, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Center, Vector2.Zero, new Vector2(300, 100), "VersusOut");

        var below = new List<RectTransform>();
        if (seat.Device == SeatDevice.Mouse && lane.run is { } run)
        {
            // The pointer has one button: the mouse seat turns with the wheel or here, and mirrors here.
            below.Add((RectTransform)UiKit.IconButton(column.Transform, "Rotate", "rotate", UiKit.BottomLeft, new Vector2(12, 12), 72, UiPictures.Accent, run, nameof(Run.GameManager.RotCurrentItem)).Transform);
            below.Add((RectTransform)UiKit.IconButton(column.Transform, "FlipX", "flipx", UiKit.BottomLeft, new Vector2(92, 12), 72, UiPictures.Teal, run, nameof(Run.GameManager.FlipX)).Transform);
        }
        var next = UiKit.Panel(column.Transform, "NextItem", UiKit.BottomRight, new Vector2(-12, 12), new Vector2(84, 84), UiPictures.Cream.WithAlpha(0.9f));
        next.RaycastTarget = false;
        var nextImage = UiKit.Picture(next.Transform, "Icon", null, UiKit.Center, Vector2.Zero, new Vector2(64, 64));
        nextImage.PreserveAspect = true;
        UIInterfaceScale.On(next, groupWidth: 96, roomWidth: UIVersusLobby.Landscape.X / count / 3);
        var preview = next.GameObject.AddComponent<UIShowNextItem>();
        preview.imgIcon = nextImage;
        preview.finishSpr = UiPictures.Icon("star");
        foreach (var part in column.GetComponentsInChildren<Behaviour>(true))
            if (part is ILaneOwnable owned) owned.MarkLaneOwned();
        lane.nextItem = preview;
        below.Add(next.RectTransform);
        view.bandBelow = [.. below];
        view.bandAbove = [bar.RectTransform, view.held.RectTransform];
        if (lane.Cam is { } cam) cam.band = view;
        column.SetActive(true);
        lane.run?.ShowNextImage();
    }

    private static GameObject Pause(UIVersusScreen screen)
    {
        var card = DialogKit.Card("VersusPause", new Vector2(560, 430), "Pause");
        // As on the results card, the title band sits inside the card: grown with the interface size on the
        // landscape screen, a band standing above the card would be cut by the screen's top.
        if (card.Transform.Find("TitleBand")?.Transform is RectTransform band) band.AnchoredPosition = new Vector2(0, -8);
        // Which match is paused and what the two ways out do; filled in as the dialog opens.
        var what = UiKit.Label(card.Transform, "What", "", 28, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -104), new Vector2(520, 156));
        what.ResizeTextForBestFit = true;
        what.ResizeTextMinSize = 18;
        what.ResizeTextMaxSize = 28;
        DialogKit.Buttons(card, ("home", UiPictures.Teal, screen, nameof(UIVersusScreen.OnClickHome)),
            ("map", UiPictures.Teal, screen, nameof(UIVersusScreen.OnClickLobby)),
            ("play", UiPictures.Accent, screen, nameof(UIVersusScreen.OnClickContinue)));
        DialogKit.CloseAction(card, screen, nameof(UIVersusScreen.OnClickContinue));
        return card;
    }

    private static GameObject Results(UIVersusScreen screen)
    {
        var size = new Vector2(980, 620);
        var card = DialogKit.Card("VersusResults", size, "VersusTitle");
        // The title band sits inside the card: a card this tall, grown with the interface size to the
        // screen's height, would otherwise push the band above the top of a landscape screen.
        if (card.Transform.Find("TitleBand")?.Transform is RectTransform band) band.AnchoredPosition = new Vector2(0, -8);
        var results = card.AddComponent<UIVersusResults>();
        results.winner = UiKit.Label(card.Transform, "Winner", "", 52, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -140), new Vector2(900, 70));
        // Long seat names and a dead heat's line shrink to the band instead of running out of it.
        results.winner.ResizeTextForBestFit = true;
        results.winner.ResizeTextMinSize = 26;
        results.winner.ResizeTextMaxSize = 52;
        float[] xs = [-310, -120, -5, 105, 220, 330, 425];
        string?[] heads = [null, "VersusItems", "VersusPerfects", "VersusHeight", "VersusLineAt", "VersusTricksUsed", "VersusWinsKept"];
        for (var c = 1; c < heads.Length; c++)
        {
            var head = UiKit.Label(card.Transform, "Head" + c, "", 24, UiPictures.Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter, UiKit.Top, new Vector2(xs[c], -206), new Vector2(112, 36), heads[c]);
            head.ResizeTextForBestFit = true;
            head.ResizeTextMinSize = 16;
            head.ResizeTextMaxSize = 24;
            if (c == UIVersusResults.LineColumn) results.lineHead = head;
        }
        var cells = new List<Text>();
        for (var r = 0; r < UIVersusLobby.MaxSeats; r++)
            for (var c = 0; c < UIVersusResults.Columns; c++)
                cells.Add(UiKit.Label(card.Transform, $"Cell{r + 1}-{c + 1}", "", 32, UiPictures.Ink, c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter,
                    UiKit.Top, new Vector2(c == 0 ? xs[0] - 40 : xs[c], -250 - 52 * r), new Vector2(c == 0 ? 240 : 112, 46)));
        results.cells = [.. cells];
        DialogKit.Buttons(card, ("home", UiPictures.Teal, screen, nameof(UIVersusScreen.OnClickHome)),
            ("map", UiPictures.Teal, screen, nameof(UIVersusScreen.OnClickLobby)),
            ("replay", UiPictures.Accent, screen, nameof(UIVersusScreen.OnClickRematch)));
        return card;
    }
}
