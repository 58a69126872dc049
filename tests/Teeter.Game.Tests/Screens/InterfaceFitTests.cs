/*
 * Lays out content-heavy screens at three interface sizes in two languages and compares rectangles
 * on the screen. Start builds the game with the shipped fonts and the wanted size; each test then
 * opens its screen and turns objects into rectangles with RectOf, or into the space their text
 * really takes with TextRect. Inside and Overlap judge those with half a unit of tolerance, and
 * AssertFits judges a label in its own units. World objects such as the shelf are projected
 * through the camera first, so they can be compared with the controls.
 */
using QbTool.Popups;
using Teeter.Game.Accessibility;
using Teeter.Game.Backend;
using Teeter.Game.Items;
using Teeter.Game.Language;
using Teeter.Game.Screens.Collection;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Home;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>
/// Screens that fill up with content (the level select's entries with a server, a level-up with many
/// items, long item names) at every interface size and in both languages: everything shows whole,
/// inside the window and its card, clear of its neighbours, with text at a readable size. Text is
/// measured with the shipped fonts.
/// </summary>
public sealed class InterfaceFitTests
{
    public static TheoryData<int, string> SizesAndLanguages => new() { { 100, "en" }, { 125, "en" }, { 150, "en" }, { 100, "zh" }, { 125, "zh" }, { 150, "zh" } };

    /// <summary>
    /// Fonts and size are both set before Settle, so the layout that a test reads was made with
    /// them. The caller owns the fixture and disposes it.
    /// </summary>
    private static ScreensFixture Start(int percent, string language)
    {
        var f = new ScreensFixture(language);
        TextMeasure.Use(new ShippedFontMeasurer());
        AccessibilitySettings.ScalePercent = percent;
        f.Settle();
        return f;
    }

    private static Rect RectOf(GameObject go)
    {
        // Taking the smaller and larger of two opposite corners keeps width and height positive
        // even if the object is mirrored.
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Half a unit of overhang is forgiven as rounding: a left edge at -0.4 is inside 0, one at
    /// -0.6 is not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Two rectangles must share more than half a unit on both axes. Spans 0..100 and 99.6..150
    /// count as neighbours, because 99.6 is not below 99.5.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static Rect ScreenRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The label's laid-out text fits its rectangle at no less than <paramref name="minSize"/>.</summary>
    private static void AssertFits(Text label, int minSize, string what)
    {
        var layout = label.Layout;
        var box = label.RectTransform.Rect;
        // A label may shrink its text to fit its box, so fitting alone proves little; the size it
        // ended at must also stay readable.
        Assert.True(layout.Size >= minSize, $"{what}: \"{label.Content}\" shrinks to {layout.Size} (at least {minSize})");
        // Both sides are in the label's own units, so the interface scale does not enter.
        Assert.True(layout.Width <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f,
            $"{what}: \"{label.Content}\" takes {layout.Width:F1}x{layout.Height:F1} in a {box.Width}x{box.Height} box");
    }

    /// <summary>The rectangle a centred label's laid-out text takes on the screen.</summary>
    private static Rect TextRect(Text label)
    {
        var box = RectOf(label.GameObject);
        // The ratio of screen width to local width is the label's scale. A box 200 wide shown at
        // 300 gives 1.5, so text 120 wide takes 180 on the screen. The box must have a width, and
        // the text must be centred for the result to be in place.
        var k = box.Width / label.RectTransform.Rect.Width;
        var (w, h) = (label.Layout.Width * k, label.Layout.Height * k);
        return new Rect(box.Center.X - w / 2, box.Center.Y - h / 2, w, h);
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void The_home_controls_grow_with_the_size_and_keep_clear_of_each_other_the_window_edge_and_the_shelf(int percent, string language)
    {
        using var f = Start(percent, language);
        // The opening scales the controls, so they are given 300 frames before they are measured.
        f.Host.Step(300);
        var panel = f.Game.Home.Panel;
        var scale = percent / 100f;
        var buttons = new[] { "map", "items", "Endless", "trophy", "settings" }.Select(n => WholeGame.Find(panel, n)!).ToArray();
        var captions = buttons.Select(b => b.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!).ToArray();
        // Buttons and holders count with their whole rectangle, captions with their text only,
        // since a caption's box may be wider than what is seen.
        var pieces = buttons.Select(b => (Name: b.Name, Rect: RectOf(b)))
            .Concat(new[] { "StartHolder", "Quit", "Progress" }.Select(n => (Name: n, Rect: RectOf(WholeGame.Find(panel, n)!))))
            .Concat(captions.Select(c => (Name: c.Transform.Parent!.GameObject.Name + " caption", Rect: TextRect(c))))
            .ToArray();
        // The order matters: the width check below reads the badge as 0 and the coins as 2.
        var top = new[] { "Badge", "Track", "Coins" }.Select(n => (Name: n, Rect: RectOf(WholeGame.Find(WholeGame.Find(panel, "TopBar")!, n)!))).ToArray();
        for (var i = 0; i < top.Length; i++)
        {
            Assert.True(Inside(top[i].Rect, ScreenRect), $"the top bar's {top[i].Name} leaves the window at {percent} %");
            for (var j = i + 1; j < top.Length; j++) Assert.False(Overlap(top[i].Rect, top[j].Rect), $"{top[i].Name} and {top[j].Name} overlap at {percent} %");
        }
        // At 150 % the badge must be at least 135 wide and the coin pill 255, less the half unit.
        Assert.True(top[0].Rect.Width >= 90 * scale - 0.5f && top[2].Rect.Width >= 170 * scale - 0.5f, $"the level badge and coin pill did not grow at {percent} %");
        for (var i = 0; i < pieces.Length; i++)
        {
            Assert.True(Inside(pieces[i].Rect, ScreenRect), $"{pieces[i].Name} at {pieces[i].Rect} leaves the window at {percent} %");
            // Starting at i + 1 compares each pair once and no piece with itself.
            for (var j = i + 1; j < pieces.Length; j++)
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"{pieces[i].Name} and {pieces[j].Name} overlap at {percent} %");
        }
        foreach (var button in buttons)
            Assert.True(RectOf(button).Width >= 110 * scale - 0.5f, $"{button.Name} is {RectOf(button).Width} wide at {percent} %, not {110 * scale}");
        // The growth asked of the start control stops at 1.24, so 125 % and 150 % both need a
        // height of 124, where the round buttons must follow the full scale.
        Assert.True(RectOf(WholeGame.Find(panel, "StartHolder")!).Height >= 100 * MathF.Min(scale, 1.24f) - 0.5f, "Press to start did not grow");
        foreach (var caption in captions) AssertFits(caption, 16, caption.Transform.Parent!.GameObject.Name + " caption");

        // The shelf stands whole in the window above the controls.
        var shelf = GameObject.Find("Shelf")!.Transform.Position;
        var camera = Camera.Main!;
        // The shelf lives in the world and the controls on the canvas. Half its size either way
        // gives its lower left and upper right corners, which are projected to the screen for the
        // comparison.
        var shelfBottom = camera.WorldToScreenPoint(shelf - new Vector3(HomeBuilder.ShelfSize.X / 2, HomeBuilder.ShelfSize.Y / 2, 0));
        var shelfTop = camera.WorldToScreenPoint(shelf + new Vector3(HomeBuilder.ShelfSize.X / 2, HomeBuilder.ShelfSize.Y / 2, 0));
        Assert.True(shelfBottom.X >= 0 && shelfTop.X <= Screen.Width && shelfTop.Y <= Screen.Height, $"the shelf leaves the window at {percent} %");
        var controlsTop = pieces.Max(p => p.Rect.YMax);
        // The top bar is left out of this maximum, because it belongs above the shelf.
        Assert.True(shelfBottom.Y >= controlsTop, $"the shelf's underside at {shelfBottom.Y} is behind the controls reaching {controlsTop} at {percent} %");
    }

    /// <summary>The longest numbers a player reaches: every star of every level, a three-figure best and level.</summary>
    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void The_largest_counts_fit_the_home_pill_and_the_level_label_keeps_clear_of_the_coins(int percent, string language)
    {
        using var f = Start(percent, language);
        f.Host.Step(300);
        var pill = f.Game.Home.Panel.GetComponentInChildren<UIHomeProgress>()!;
        // The texts are written straight into the labels, since reaching such numbers by play
        // would take a whole game; the next frame lays them out.
        pill.txtStars!.Content = "180 / 180";
        pill.txtBest!.Content = "999";
        f.Host.Step();
        AssertFits(pill.txtStars, 20, "home stars");
        AssertFits(pill.txtBest, 20, "home best");

        f.Play(14);
        f.Host.Step(30);
        var hud = f.Game.Hud.Panel.GameObject;
        var level = WholeGame.Component<Text>(hud, "Level");
        // The running level is 14, so the three-figure text is put in by hand as the widest case.
        level.Content = "- 100 -";
        f.Host.Step();
        var coins = RectOf(WholeGame.Find(hud, "Coins")!);
        // The text's own extent is compared, as the label's box could reach under the coins
        // without anything being covered.
        Assert.False(Overlap(TextRect(level), coins), $"\"{level.Content}\" ({TextRect(level).XMin:0}..{TextRect(level).XMax:0}) runs into the coins ({coins.XMin:0}..{coins.XMax:0}) at {percent} %");
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void With_a_server_the_level_selects_entries_show_whole_inside_the_card_and_clear_of_the_close_button(int percent, string language)
    {
        using var f = Start(percent, language);
        // The url is set before the level select opens, so that its server entries are shown when
        // it does.
        ParseManager.instance!.serverUrl = "https://boards.example.org/parse";
        f.Do(g => g.Menu.ToMap());
        var card = UIPopupWindowCtrl.CurrentWindow!;
        var cardRect = RectOf(card);
        var close = RectOf(UIPopupWindowCtrl.instance!.btnClose!);
        var stars = RectOf(WholeGame.Find(card, "Stars")!);
        var entries = new[] { "Daily", "Create", "Community" }.Select(n => WholeGame.Find(card, n)!).ToArray();
        // Hidden entries would still have rectangles and could pass the checks below, so their
        // visibility is settled first.
        Assert.All(entries, e => Assert.True(e.ActiveInHierarchy, $"{e.Name} is hidden"));
        for (var i = 0; i < entries.Length; i++)
        {
            var rect = RectOf(entries[i]);
            var name = entries[i].Name;
            // The card is tested as well as the window, because an entry can stick out of the card
            // and still be on the screen.
            Assert.True(Inside(rect, ScreenRect) && Inside(rect, cardRect), $"{name} at {rect} leaves the card {cardRect} or the window");
            Assert.False(Overlap(rect, close), $"{name} at {rect} is under the close button at {close}");
            Assert.False(Overlap(rect, stars), $"{name} covers the star total");
            for (var j = i + 1; j < entries.Length; j++) Assert.False(Overlap(rect, RectOf(entries[j])), $"{name} overlaps {entries[j].Name}");
            AssertFits(entries[i].GetComponentInChildren<Text>()!, 22, name);
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void A_level_up_with_many_new_items_keeps_every_card_inside_the_dialog_and_the_window(int percent, string language)
    {
        // Three levels bring a handful of items, shown at full size; nine bring dozens, which shrink to fit.
        foreach (var (levels, smallest) in new[] { (3, 1f), (9, 0.5f) })
        {
            // A new fixture for each pair starts the player from the first level again; otherwise
            // the second round would build on the levels of the first.
            using var f = Start(percent, language);
            f.Play(1);
            // The run is finished before the experience is added, and leaving for the map then
            // brings up the level-up dialog.
            f.Do(g => g.Run.GameFinished());
            var player = f.Player;
            f.Do(_ =>
            {
                // The model is read again on each turn, because the experience a level asks for
                // belongs to the level just reached.
                for (var i = 0; i < levels; i++) player.AddExp(player.curModel.Exp);
            });
            f.Do(g => g.TopButtons().OnClickMap());
            var dialog = f.Top<UILevelUpPanel>();
            // The dialog keeps spare cards inactive; those take no part in the layout.
            var cards = dialog.items.Where(i => i.GameObject.ActiveSelf).Select(i => RectOf(i.GameObject)).ToArray();
            // At least 6 cards for three levels and 18 for nine, so the loops below really meet a
            // crowded dialog.
            Assert.True(cards.Length >= 2 * levels, $"only {cards.Length} new items for {levels} levels");
            var dialogRect = RectOf(dialog.GameObject);
            var caption = RectOf(WholeGame.Find(dialog.GameObject, "NewItems")!);
            var ok = RectOf(WholeGame.Find(dialog.GameObject, "Close")!);
            Assert.True(Inside(dialogRect, ScreenRect), $"the dialog {dialogRect} leaves the window");
            for (var i = 0; i < cards.Length; i++)
            {
                Assert.True(Inside(cards[i], dialogRect), $"card {i} of {cards.Length} at {cards[i]} leaves the dialog {dialogRect}");
                Assert.False(Overlap(cards[i], caption) || Overlap(cards[i], ok), $"card {i} of {cards.Length} covers the caption or OK");
                // With three levels a card must keep its full width; with nine it may go down to
                // half.
                Assert.True(cards[i].Width >= smallest * UILevelUpPanel.CardSize.X - 0.5f, $"card {i} of {cards.Length} shrank to {cards[i].Width}");
                for (var j = i + 1; j < cards.Length; j++) Assert.False(Overlap(cards[i], cards[j]), $"cards {i} and {j} of {cards.Length} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void Every_item_name_fits_its_collection_card_readably_and_breaks_only_between_words(int percent, string language)
    {
        using var f = Start(percent, language);
        f.Do(_ => UIPopupWindowCtrl.OpenDialogByPrefab(CollectionBuilder.Collection()));
        f.Settle();
        // One card is filled with each item in turn, which reaches the whole catalogue without
        // scrolling through the dialog.
        var card = f.Top<UIItemPanel>().item01!;
        var label = card.txtName!.txt!;
        foreach (var item in ResManager.instance!.itemData!.itemConfig.Rows!)
        {
            card.Refresh(item);
            var name = StaticLanguage.GetDesc(UIItem.NameKey(item.name!));
            // Makes sure that the label holds the translated name before it is measured; a
            // leftover text would make the fit meaningless.
            Assert.Equal(name, label.Content);
            AssertFits(label, CollectionBuilder.NameMinSize, item.name!);
            // The dialog cannot grow past the window's width: the name must grow with the size on its card.
            var shown = label.Layout.Size * RectOf(label.GameObject).Width / label.RectTransform.Rect.Width;
            // The laid-out size times the label's scale is the size seen on screen. Growth is
            // asked for only up to 1.3, so 150 % needs 1.3 times the minimum.
            Assert.True(shown >= CollectionBuilder.NameMinSize * MathF.Min(percent / 100f, 1.3f) - 0.01f, $"{item.name}: \"{name}\" shows at {shown:F1} at {percent} %");
            // Chinese text has no spaces between words, so its lines may break between any two
            // characters.
            if (language != "en") continue;
            // The first line starts at index 0 and has no character before it, so reading one
            // would be out of range.
            foreach (var line in label.Layout.Lines.Skip(1))
            {
                // The character before a line's start is where the break fell: in "Red Ball", a
                // second line starting at 4 follows the space at 3.
                var before = name[line.Start - 1];
                Assert.True(before is ' ' or '-', $"\"{name}\" breaks inside a word at {line.Start}");
            }
        }
        // Screen heights grow upwards, so the name's lower edge must be at or above the top of the
        // counts, and its upper edge at or below the icon's underside.
        Assert.True(RectOf(label.GameObject).YMin >= RectOf(card.txtPlaceSunCount!.Transform.Parent!.GameObject).YMax - 0.5f, "the name runs into the counts");
        Assert.True(RectOf(label.GameObject).YMax <= RectOf(card.imgIcon!.GameObject).YMin + 0.5f, "the name runs into the icon");
        // Clear of the card's outline on both sides, not up to it.
        var (box, cell) = (RectOf(label.GameObject), RectOf(card.GameObject));
        // One card unit in screen terms, so the margin of 8 grows with the card: a card shown at
        // 1.5 times its size needs 12 on each side.
        var unit = cell.Width / CollectionBuilder.CellSize.X;
        Assert.True(box.XMin >= cell.XMin + 8 * unit - 0.5f && box.XMax <= cell.XMax - 8 * unit + 0.5f, $"the name's box {box} reaches the card's edges {cell}");
    }
}
