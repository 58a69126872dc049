/*
 * Builds the object trees of the level select and of the buy-a-level dialog, and wires their
 * components through fields and click listeners. LevelSelect makes every tab and page but a single
 * level button, which UILevelCreater clones into the pages when it starts. Entry works on a card
 * that LevelSelect returned, because it looks up the row made there. Level numbers, stars and
 * locks are filled in later by the attached components, from the player's data.
 */
using System.Globalization;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>
/// The level select: four tabs of fifteen level buttons (number, cleared mark, best stars, padlock),
/// the star total, and the dialog that opens a locked level for coins.
/// </summary>
public static class LevelSelectBuilder
{
    /// <summary>
    /// Four groups of 15 cover levels 1 to 60; UILevelCreater caps its page index, so a higher
    /// level lands on the last page.
    /// </summary>
    public const int Groups = 4;
    public const int LevelsPerGroup = 15;
    /// <summary>
    /// Five columns and three rows fill the 620 by 460 page: 5 * 112 + 4 * 15 = 620 wide and 3 *
    /// 140 + 2 * 16 = 452 high. A change to the cell, the spacing or LevelsPerGroup has to keep
    /// within that.
    /// </summary>
    public static readonly Vector2 CellSize = new(112, 140);

    /// <summary>The name of the row under the star total that the level select's other entries (daily, create, shared) join.</summary>
    public const string EntryRowName = "Entries";

    /// <summary>The size of each entry button in that row.</summary>
    public static readonly Vector2 EntrySize = new(160, 76);

    public static GameObject LevelSelect()
    {
        var card = DialogKit.Card("LevelSelectDialog", new Vector2(660, 860), "LevelTitle");
        var panel = card.AddComponent<UILevelPanel>();
        var creater = card.AddComponent<UILevelCreater>();
        var groups = new ToggleGrp[Groups];
        var pages = new Transform[Groups];
        const float tabWidth = 146;
        for (var i = 0; i < Groups; i++)
        {
            // Centres the row of tabs: with a step of 146 + 8 = 154 they sit at -231, -77, 77 and
            // 231.
            var x = (i - (Groups - 1) / 2f) * (tabWidth + 8);
            var tab = UiKit.Button(card.Transform, "Tab" + (i + 1), UiKit.Top, new Vector2(x, -104), new Vector2(tabWidth, 72), UiPictures.Grey);
            var tabClick = tab.GameObject.AddComponent<UILevelTab>();
            tabClick.panel = panel;
            tabClick.index = i;
            tab.OnClick.AddPersistent(tabClick, nameof(UILevelTab.OnClick));
            var selected = UiKit.Panel(tab.Transform, "Selected", UiKit.Center, Vector2.Zero, Vector2.Zero, UiPictures.Teal);
            ((RectTransform)selected.Transform).Stretch();
            // The teal overlay covers the tab, so it is left out of pointer hits and the press
            // lands on the tab's own button.
            selected.RaycastTarget = false;
            UiKit.Label(tab.Transform, "Caption", "", 30, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(tabWidth - 12, 60), "Level" + (i + 1));

            var page = UiKit.Node(card.Transform, "Page" + (i + 1), UiKit.Top, new Vector2(0, -180), new Vector2(620, 460));
            var grid = page.AddComponent<GridLayoutGroup>();
            grid.CellSize = CellSize;
            grid.Spacing = new Vector2(15, 16);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 5;
            grid.ChildAlignment = TextAnchor.UpperCenter;
            groups[i] = new ToggleGrp { goMain = page, goToggle = selected.GameObject };
            pages[i] = page.Transform;
            // Just the first page starts shown, matching UILevelPanel, which takes group 0 as
            // current. Its setter hides the current group alone, so another page left active here
            // would stay visible beside the chosen one.
            if (i > 0)
            {
                page.SetActive(false);
                selected.GameObject.SetActive(false);
            }
        }
        panel.toggleGrps = groups;
        creater.pages = pages;
        creater.levelsPerPage = LevelsPerGroup;
        // Level 1 doubles as the template. UILevelCreater picks the page of each clone by (level -
        // 1) / 15, so level 15 stays on the first page and level 16 opens the second.
        creater.level01 = LevelButton(pages[0]);

        var stars = UiKit.Panel(card.Transform, "Stars", UiKit.Bottom, new Vector2(0, 126), new Vector2(260, 70), Color.White);
        UiKit.Picture(stars.Transform, "Icon", UiPictures.Icon("star"), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
        var total = UiKit.Label(stars.Transform, "Number", "", 34, UiPictures.Ink, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-12, 2), new Vector2(170, 56));
        var starNum = stars.GameObject.AddComponent<UIStarNum>();
        starNum.txtNum = total;
        starNum.showSum = true;

        // Entries come and go (shared levels only with a server), so the row lays out the ones shown,
        // centred, in its own space below the grid and clear of the close button on the card's corner.
        var entries = UiKit.Node(card.Transform, EntryRowName, UiKit.Bottom, new Vector2(0, 36), new Vector2(612, EntrySize.Y));
        // Three entries take 3 * 160 + 2 * 24 = 528 of the row's 612 units; a fourth would need
        // 712.
        var row = entries.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return card;
    }

    /// <summary>Adds an entry button to the level select's row of entries, in the order added.</summary>
    public static Button Entry(GameObject levelSelect, string name, string key, Color tint)
    {
        // Fails at once when given an object without the row, rather than leaving a button with no
        // parent to lay it out.
        var row = levelSelect.Transform.Find(EntryRowName) ?? throw new InvalidOperationException("The level select has no entry row");
        var button = UiKit.TextButton(row, name, key, UiKit.Center, Vector2.Zero, EntrySize, tint, fontSize: 30);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 22;
        caption.ResizeTextMaxSize = 30;
        return button;
    }

    /// <summary>The first level button, template of the others: open face with number, mark and stars; a grey padlock face while locked.</summary>
    private static UILevelItem LevelButton(Transform page)
    {
        var button = UiKit.Button(page, "Level", UiKit.TopLeft, Vector2.Zero, CellSize, UiPictures.Accent);
        var item = button.GameObject.AddComponent<UILevelItem>();
        button.OnClick.AddPersistent(item, nameof(UILevelItem.OnClick));

        var open = UiKit.Fill(button.Transform, "Unlock");
        item.goUnlock = open;
        item.txtLevel = UiKit.Label(open.Transform, "Number", "1", 50, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 18), new Vector2(100, 64));
        var mark = UiKit.Picture(open.Transform, "Cleared", UiPictures.Icon("check"), UiKit.TopRight, new Vector2(-6, -6), new Vector2(36, 36), UiPictures.Teal);
        item.imgFinish = mark;
        var stars = new Image[3];
        // Each bright star lies over a dim one at the same place, at x = -32, 0 and 32.
        // UILevelItem switches just the bright images, so an unearned star shows as its dim copy.
        for (var s = 0; s < 3; s++)
        {
            var at = new Vector2((s - 1) * 32, 16);
            UiKit.Picture(open.Transform, "StarDim" + s, UiPictures.Icon("star"), UiKit.Bottom, at, new Vector2(32, 32), UiPictures.Ink.WithAlpha(0.35f));
            stars[s] = UiKit.Picture(open.Transform, "Star" + s, UiPictures.Icon("star"), UiKit.Bottom, at, new Vector2(32, 32));
        }
        item.imgsStar = stars;

        // A sibling of the open face, not its child, so that UILevelItem can show one and hide the
        // other. It takes no pointer hits: a press on a locked level still reaches the button,
        // which then offers to buy it.
        var locked = UiKit.Panel(button.Transform, "Lock", UiKit.Center, Vector2.Zero, CellSize - new Vector2(8, 12), UiPictures.Grey);
        ((RectTransform)locked.Transform).AnchoredPosition = new Vector2(0, 3);
        locked.RaycastTarget = false;
        UiKit.Picture(locked.Transform, "Icon", UiPictures.Icon("lock"), UiKit.Center, new Vector2(0, 4), new Vector2(60, 60));
        item.goLock = locked.GameObject;
        return item;
    }

    public static GameObject BuyLevel()
    {
        var card = DialogKit.Card("BuyLevelDialog", new Vector2(560, 500), "UnlockChallenge");
        var panel = card.AddComponent<UIBuyLevelPanel>();
        UiKit.Label(card.Transform, "Question", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -100), new Vector2(480, 56), "UnlockChallengeDesc");
        var badge = UiKit.Panel(card.Transform, "Badge", UiKit.Top, new Vector2(0, -170), new Vector2(140, 140), UiPictures.Accent);
        // Left for UIBuyLevelPanel to fill on enable, since the same dialog serves whichever level
        // was pressed.
        panel.txtNum = UiKit.Label(badge.Transform, "Number", "", 64, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 4), new Vector2(130, 100));
        var buy = UiKit.Button(card.Transform, "Buy", UiKit.Bottom, new Vector2(0, 40), new Vector2(280, 100), UiPictures.Teal, panel, nameof(UIBuyLevelPanel.OnClickBuy));
        // The tag reads the same "unlockLevelCoin" value that UIBuyLevelPanel charges, so the two
        // must keep using one key.
        PriceTag(buy.Transform, GlobalParams.GetInt("unlockLevelCoin"), 260);
        return card;
    }

    /// <summary>A coin icon and a price, centred on a button.</summary>
    public static Text PriceTag(Transform button, int price, float width)
    {
        // For a width of 260 the 56-wide coin is centred at -65 and ends at -37, while the
        // 130-wide price is centred at 40.5 and starts at -24.5, leaving a gap of 12.5.
        UiKit.Picture(button, "Coin", UiPictures.Icon("coin"), UiKit.Center, new Vector2(-width / 4, 3), new Vector2(56, 56));
        return UiKit.Label(button, "Price", price.ToString(CultureInfo.InvariantCulture), 44, Color.White, TextAnchor.MiddleLeft, UiKit.Center, new Vector2(width / 8 + 8, 3), new Vector2(width / 2, 70));
    }
}
