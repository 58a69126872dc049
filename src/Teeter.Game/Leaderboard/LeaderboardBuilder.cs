using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens;
using Teeter.Game.Screens.Dialogs;

namespace Teeter.Game.Leaderboard;

/// <summary>
/// The leaderboard dialog (three tabs, the top 100 in a scrolling list, the player's own row, the
/// one-time rename) and the full-screen tower viewer that rebuilds a listed tower.
/// </summary>
public static class LeaderboardBuilder
{
    public static readonly Vector2 RowSize = new(600, 84);

    public static UILeaderBoardPanel Dialog()
    {
        var card = DialogKit.Card("LeaderboardDialog", new Vector2(660, 1000), "RankTitle");
        var panel = card.AddComponent<UILeaderBoardPanel>();
        panel.prbItem = Row(null, "Row", Color.White);
        panel.toggleWorld = Tab(card.Transform, "World", -1, panel, nameof(UILeaderBoardPanel.OnClickWorld));
        panel.toggleWeek = Tab(card.Transform, "Week", 0, panel, nameof(UILeaderBoardPanel.OnClickWeek));
        panel.toggleStar = Tab(card.Transform, "StarCount", 1, panel, nameof(UILeaderBoardPanel.OnClickStar));
        panel.toggleWeek.SetActive(false);
        panel.toggleStar.SetActive(false);

        var content = UiKit.ScrollView(card.Transform, "ScrollView", "Rows", new Vector2(0, -158), new Vector2(620, 560));
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8;
        list.Padding = new RectOffset(10, 10, 10, 10);
        list.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.itemParent = content;

        // One line in the middle of the list tells why it has no rows; the dialog shows at most one of them.
        GameObject StateLine(string name, string key) =>
            UiKit.Label(content.Transform.Parent!, name, "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, Vector2.Zero, new Vector2(560, 60), key).GameObject;
        panel.goConnecting = StateLine("Connecting", "Connecting");
        panel.goEmpty = StateLine("Empty", "NoBody");
        panel.goEmpty.SetActive(false);
        panel.goFailed = StateLine("Failed", "BoardFailed");
        panel.goFailed.SetActive(false);
        var self = Row(card.Transform, "SelfRow", UiPictures.Cream);
        var selfRect = (RectTransform)self.Transform;
        selfRect.AnchorMin = selfRect.AnchorMax = selfRect.Pivot = UiKit.Top;
        selfRect.AnchoredPosition = new Vector2(0, -730);
        self.GetComponent<Image>()!.Color = UiPictures.Accent.WithAlpha(0.35f);
        panel.selfItem = self;
        panel.goRename = Rename(card.Transform, panel);
        return panel;
    }

    private static GameObject Tab(Transform card, string key, int column, UILeaderBoardPanel panel, string method)
    {
        var tab = UiKit.Button(card, key + "Tab", UiKit.Top, new Vector2(column * 204, -100), new Vector2(196, 72), UiPictures.Grey, panel, method);
        var selected = UiKit.Panel(tab.Transform, "Selected", UiKit.Center, Vector2.Zero, Vector2.Zero, UiPictures.Teal);
        ((RectTransform)selected.Transform).Stretch();
        selected.RaycastTarget = false;
        UiKit.Label(tab.Transform, "Caption", "", 32, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(180, 60), key);
        return selected.GameObject;
    }

    /// <summary>A board row: rank, name and score; a click opens the player's tower. Without a parent it is the rows' template.</summary>
    private static UILeaderBoardItem Row(Transform? parent, string name, Color tint)
    {
        var go = parent == null ? GameObject.CreateTemplate(name, ui: true) : UiKit.Node(parent, name, UiKit.Top, Vector2.Zero, RowSize);
        ((RectTransform)go.Transform).SizeDelta = RowSize;
        var face = go.AddComponent<Image>();
        face.Sprite = UiPictures.Panel();
        face.Type = ImageType.Sliced;
        face.Color = tint;
        go.AddComponent<LayoutElement>().PreferredHeight = RowSize.Y;
        var row = go.AddComponent<UILeaderBoardItem>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(tint, Color.Lerp(tint, UiPictures.Accent, 0.15f), Color.Lerp(tint, UiPictures.Accent, 0.3f), tint);
        button.OnClick.AddPersistent(row, nameof(UILeaderBoardItem.OnClickInfo));
        row.txtRank = UiKit.Label(go.Transform, "Rank", "", 34, UiPictures.AccentDark, TextAnchor.MiddleCenter, new Vector2(0, 0.5f), new Vector2(10, 2), new Vector2(100, 60));
        row.txtName = UiKit.Label(go.Transform, "Name", "", 32, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(120, 2), new Vector2(320, 60));
        row.txtScore = UiKit.Label(go.Transform, "Score", "", 34, UiPictures.Teal, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(-20, 2), new Vector2(140, 60));
        // A score runs to ten digits and a name to 24 wide characters: both stay on one line and
        // shrink to fit rather than lose their end.
        ShrinkToFit(row.txtName, 12);
        ShrinkToFit(row.txtScore, 16);
        return row;
    }

    private static void ShrinkToFit(Text label, int minSize)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = minSize;
        label.ResizeTextMaxSize = label.FontSize;
    }

    private static GameObject Rename(Transform card, UILeaderBoardPanel panel)
    {
        var area = UiKit.Node(card, "Rename", UiKit.Bottom, new Vector2(0, 40), new Vector2(600, 100));
        var box = UiKit.Panel(area.Transform, "Input", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(380, 90), Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.CharacterLimit = 16;
        field.TextComponent = UiKit.Label(box.Transform, "Text", "", 32, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(340, 60));
        field.Placeholder = UiKit.Label(box.Transform, "Placeholder", "", 32, UiPictures.Grey, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(340, 60), "Nickname");
        field.OnEndEdit.AddPersistent(panel, nameof(UILeaderBoardPanel.OnEndInput));
        field.OnValueChanged.AddPersistent(panel, nameof(UILeaderBoardPanel.OnEndInput));
        UiKit.TextButton(area.Transform, "RenameButton", "Rename", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, 90), UiPictures.Accent, panel, nameof(UILeaderBoardPanel.OnClickRename));
        return area;
    }

    /// <summary>The tower viewer panel: the player's name and score over the rebuilt tower, and a close button that pops in once the camera has shown it all.</summary>
    public static UILeaderBoardView Viewer(Transform canvas)
    {
        var panelObject = UiKit.Fill(canvas, "TowerViewer");
        var viewer = panelObject.AddComponent<UILeaderBoardView>();
        var piece = GameObject.CreateTemplate("TowerPiece", ui: true);
        var icon = piece.AddComponent<Image>();
        icon.RaycastTarget = false;
        var item = piece.AddComponent<Item_LeaderBoard>();
        item.imgIcon = icon;
        viewer.prbItem = item;

        var band = UiKit.Panel(panelObject.Transform, "Band", UiKit.Top, new Vector2(0, -24), new Vector2(560, 130), UiPictures.Cream.WithAlpha(0.92f));
        band.RaycastTarget = false;
        viewer.txtName = UiKit.Label(band.Transform, "Name", "", 40, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -12), new Vector2(520, 56));
        viewer.txtScore = UiKit.Label(band.Transform, "Score", "", 44, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 10), new Vector2(520, 56));

        // The camera keeps the platform low and centred, narrowing it as it zooms out, and the water's
        // top never reaches above 103 units (the rest view): the buttons above it stay clear at every
        // tower height, while the water itself fills the width.
        DialogBuilder.PhotoButton(panelObject.Transform, viewer, UiKit.BottomLeft, new Vector2(24, 122), new Vector2(200, 84), 30);
        // Narrower than the photo button: at the rest view the platform reaches to 180 units from the left at this height.
        DialogBuilder.ShareButton(panelObject.Transform, viewer, UiKit.BottomLeft, new Vector2(24, 218), new Vector2(140, 84), 30);
        var holder = UiKit.Node(panelObject.Transform, "CloseHolder", UiKit.BottomRight, new Vector2(-24, 108), new Vector2(120, 120));
        var close = UiKit.IconButton(holder.Transform, "Close", "close", UiKit.Center, Vector2.Zero, 120, UiPictures.Accent, viewer, nameof(UILeaderBoardView.ClosePanel));
        close.Transform.LocalScale = new Vector3(0, 0, 1);
        SceneClips.Animate(close.GameObject, "Show", SceneClips.PopIn("Show"), unscaled: true);
        var pop = close.GameObject.AddComponent<Anim>();
        pop.defaultAnimName = "Show";
        viewer.animFinish = pop;
        panelObject.SetActive(false);
        return viewer;
    }
}
