/*
 * Builds the community list in code, as a dialog card and the level select button that opens it.
 * Dialog lays out the order tabs, one line per level of a page, the status text and the pager,
 * then hands the row objects to the UICommunityPanel on the same card, which fills them while it
 * runs. Clicks are wired by method name or through a small component on each row's buttons.
 * AddEntry takes the finished dialog, so Dialog has to run first.
 */
using Teeter.Game.Daily;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;

namespace Teeter.Game.Community;

/// <summary>The community list's dialog and its button on the level select.</summary>
public static class CommunityBuilder
{
    public static GameObject Dialog()
    {
        var card = DialogKit.Card("CommunityDialog", new Vector2(640, 1000), "CommunityTitle");
        var panel = card.AddComponent<UICommunityPanel>();
        var tabs = new (string Key, string Method)[]
        {
            ("CommunityNewest", nameof(UICommunityPanel.OnClickNewest)),
            ("CommunityMostPlayed", nameof(UICommunityPanel.OnClickMostPlayed)),
            ("CommunityMostLiked", nameof(UICommunityPanel.OnClickMostLiked)),
        };
        for (var i = 0; i < tabs.Length; i++)
        {
            // The middle tab sits at 0 and its neighbours at -196 and 196; with a width of 186
            // that leaves a gap of 10.
            var tab = UiKit.TextButton(card.Transform, "Tab" + i, tabs[i].Key, UiKit.Top, new Vector2((i - 1) * 196, -100), new Vector2(186, 64), UiPictures.Teal, panel, tabs[i].Method, 24);
            Fit(tab, 24);
        }
        var rows = new GameObject[CommunityLevels.PageSize];
        var names = new Text[rows.Length];
        var details = new Text[rows.Length];
        var likes = new Button[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Each row starts 106 below the one before and is 96 high, so the sixth (i = 5) sits
            // at -716. A larger page size adds rows further down, towards the status line and
            // pager.
            var line = UiKit.Panel(card.Transform, "Row" + i, UiKit.Top, new Vector2(0, -186 - i * 106), new Vector2(590, 96), Color.White);
            line.RaycastTarget = false;
            rows[i] = line.GameObject;
            names[i] = UiKit.Label(line.Transform, "Name", "", 28, UiPictures.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(16, -6), new Vector2(380, 40));
            details[i] = UiKit.Label(line.Transform, "Details", "", 22, UiPictures.AccentDark, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(16, -50), new Vector2(380, 36));
            // This line holds author, clear rate, plays and likes together, so its length varies
            // and the text shrinks from 22 to 14 to fit.
            details[i].ResizeTextForBestFit = true;
            details[i].ResizeTextMinSize = 14;
            details[i].ResizeTextMaxSize = 22;
            RowButton(line.Transform, panel, i, like: false, "CommunityPlay", new Vector2(-100, 0), UiPictures.Teal);
            likes[i] = RowButton(line.Transform, panel, i, like: true, "CommunityLike", new Vector2(-12, 0), UiPictures.Accent);
        }
        // The arrays share one index: the panel walks rows and reads names and details at the same
        // i, so these must be equally long.
        panel.rows = rows;
        panel.names = names;
        panel.details = details;
        panel.likes = likes;
        panel.txtStatus = UiKit.Label(card.Transform, "Status", "", 26, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 140), new Vector2(580, 50));
        UiKit.TextButton(card.Transform, "Previous", "CommunityPrevious", UiKit.Bottom, new Vector2(-170, 40), new Vector2(160, 80), UiPictures.Grey, panel, nameof(UICommunityPanel.OnClickPrevious), 28);
        panel.txtPage = UiKit.Label(card.Transform, "Page", "1", 34, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 50), new Vector2(120, 60));
        UiKit.TextButton(card.Transform, "Next", "CommunityNext", UiKit.Bottom, new Vector2(170, 40), new Vector2(160, 80), UiPictures.Grey, panel, nameof(UICommunityPanel.OnClickNext), 28);
        return card;
    }

    /// <summary>The button to the shared levels among the level select card's entries; only with a server.</summary>
    public static void AddEntry(GameObject levelSelect, GameObject dialog)
    {
        var button = LevelSelectBuilder.Entry(levelSelect, "Community", "Community", UiPictures.Teal);
        var entry = button.GameObject.AddComponent<UIDialogEntry>();
        entry.prbDialog = dialog;
        button.OnClick.AddPersistent(entry, nameof(UIDialogEntry.OnClick));
        // The component goes on the level select and only points at the button, so it does not sit
        // on the object it shows.
        levelSelect.AddComponent<UIShowWithServer>().target = button.GameObject;
    }

    /// <summary>Shrinks a caption to fit its button, never growing it past <paramref name="size"/>.</summary>
    private static void Fit(Button button, int size)
    {
        var caption = button.GetComponentInChildren<Text>()!;
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 12;
        caption.ResizeTextMaxSize = size;
    }

    /// <summary>
    /// Makes a Play or Like button at the row's right edge. The row index and the kind are stored
    /// on a UICommunityRowButton, because the persistent listener is given only a method name and
    /// the panel's handlers need to know which row was clicked.
    /// </summary>
    private static Button RowButton(Transform line, UICommunityPanel panel, int index, bool like, string key, Vector2 at, Color tint)
    {
        var button = UiKit.TextButton(line, like ? "Like" : "Play", key, new Vector2(1, 0.5f), at, new Vector2(80, 64), tint, fontSize: 22);
        Fit(button, 22);
        var click = button.GameObject.AddComponent<UICommunityRowButton>();
        click.panel = panel;
        click.index = index;
        click.like = like;
        button.OnClick.AddPersistent(click, nameof(UICommunityRowButton.OnClick));
        return button;
    }
}
