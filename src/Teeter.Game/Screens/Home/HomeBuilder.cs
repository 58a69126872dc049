using QbTool.Popups;
using Teeter.Game.Bootstrap;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.Home;

/// <summary>
/// The home screen: a light opens it, unlocked items drop one by one from the slots onto a shelf, then
/// the logo bounces in and "Press to start" breathes; buttons lead to the levels, the endless run,
/// the collection, the boards and the settings.
/// </summary>
public static class HomeBuilder
{
    /// <summary>
    /// An upper bound on the items of one opening: UIHomePanel takes the smallest of PlayerLevel /
    /// 10 + 6, the slots and the unlocked items. Level 25 asks for 8, and from level 100 on the 16
    /// slots are the limit.
    /// </summary>
    public const int SlotCount = 16;

    /// <summary>The shelf the home screen's furniture stands on, in world units.</summary>
    public static readonly Vector2 ShelfSize = new(5.4f, 0.5f);

    public sealed record Home(GameObject Panel, UIHomePanel Opening, Transform Buttons);

    public static Home Build(Transform canvas)
    {
        var panel = UiKit.Fill(canvas, "HomePanel");
        var opening = panel.AddComponent<UIHomePanel>();
        var world = BuildWorld(opening);
        // The switch lives on its own object: on the hidden panel it would never run.
        var worldSwitch = new GameObject("HomeWorldSwitch").AddComponent<ShowWith>();
        worldSwitch.panel = panel;
        worldSwitch.target = world;

        // Position tracks set local positions, so each animated piece sits at the origin of a holder placed where it belongs.
        var logoHolder = UiKit.Node(panel.Transform, "LogoHolder", UiKit.Top, new Vector2(0, -240), new Vector2(640, 170));
        var logo = UiKit.Label(logoHolder.Transform, "Logo", "Teeter", 132, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Center, Vector2.Zero, new Vector2(640, 170));
        opening.animLogo = AnimOf(logo.GameObject, "Show", SceneClips.Bounce("Show", 260f));
        logo.Color = logo.Color.WithAlpha(0);

        var top = UiKit.Node(panel.Transform, "TopBar", UiKit.Top, new Vector2(0, -20), new Vector2(680, 100));
        top.Transform.LocalScale = new Vector3(0, 0, 1);
        opening.animTop = AnimOf(top, "Show", SceneClips.PopIn("Show"));
        // The bar is built awake, so it showed nothing of the profile until shown again: seed it now.
        var info = DialogBuilder.LevelInfoBar(top.Transform, new Vector2(-100, -10));
        info.SetLevelAndExpByPlayerData();
        var coins = UiKit.Panel(top.Transform, "Coins", UiKit.TopRight, new Vector2(0, -6), new Vector2(170, 64), UiPictures.Cream);
        UiKit.Picture(coins.Transform, "Icon", UiPictures.Icon("coin"), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(46, 46));
        var coinText = UiKit.Label(coins.Transform, "Number", "", 32, UiPictures.Ink, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-10, 2), new Vector2(104, 50));
        var coinCounter = coins.GameObject.AddComponent<UICurCoinNum>();
        coinCounter.txtNum = coinText;
        coinCounter.fsm = coins.GameObject.AddComponent<NumberCounter>();

        // The layout places and sizes the holder; the button inside it pops in by its own scale.
        var startHolder = UiKit.Node(panel.Transform, "StartHolder", UiKit.Bottom, Vector2.Zero, UIHomeLayout.StartSize, UiKit.Center);
        var start = UiKit.Button(startHolder.Transform, "Start", UiKit.Center, Vector2.Zero, UIHomeLayout.StartSize, UiPictures.Accent);
        var starter = start.GameObject.AddComponent<UIHomeStart>();
        start.OnClick.AddPersistent(starter, nameof(UIHomeStart.OnClick));
        UiKit.Label(start.Transform, "Caption", "", 44, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 4), new Vector2(400, 90), "ClickTip");
        start.Transform.LocalScale = new Vector3(0, 0, 1);
        opening.animTip = AnimOf(start.GameObject, "Show", SceneClips.PopIn("Show"));

        var progress = BuildProgress(panel.Transform);
        var quit = UiKit.Button(panel.Transform, "Quit", UiKit.Bottom, Vector2.Zero, UIHomeLayout.QuitSize, UiPictures.Cream);
        ((RectTransform)quit.Transform).Pivot = UiKit.Center;
        quit.OnClick.AddPersistent(quit.GameObject.AddComponent<UIBtnQuit>(), nameof(UIBtnQuit.OnClick));
        UiKit.Label(quit.Transform, "Caption", "", 30, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(104, 54), "Quit");

        // A point at the screen's bottom centre: the layout places each menu button's centre from there.
        var buttons = UiKit.Node(panel.Transform, "Buttons", UiKit.Bottom, Vector2.Zero, Vector2.Zero);
        var endless = UiKit.IconButton(buttons.Transform, "Endless", "endless", UiKit.Center, Vector2.Zero, UIHomeLayout.ButtonSize, UiPictures.Teal);
        Caption(endless.Transform, "Endless");
        var endlessButton = endless.GameObject.AddComponent<UIBtnEndless>();
        endlessButton.button = endless;

        opening.light = BuildLight(panel);
        var layout = panel.AddComponent<UIHomeLayout>();
        layout.start = (RectTransform)startHolder.Transform;
        layout.quit = (RectTransform)quit.Transform;
        layout.progress = progress;
        layout.menu = [(RectTransform)endless.Transform];
        layout.levelInfo = (RectTransform)info.Transform;
        layout.coins = (RectTransform)coins.Transform;
        return new Home(panel, opening, buttons.Transform);
    }

    /// <summary>A cream pill above the start button: the best endless score beside a trophy, the stars won beside a star.</summary>
    private static RectTransform BuildProgress(Transform panel)
    {
        var pill = UiKit.Panel(panel, "Progress", UiKit.Bottom, Vector2.Zero, UIHomeLayout.ProgressSize, UiPictures.Cream);
        pill.RaycastTarget = false;
        ((RectTransform)pill.Transform).Pivot = UiKit.Center;
        var progress = pill.GameObject.AddComponent<UIHomeProgress>();
        UiKit.Picture(pill.Transform, "Trophy", UiPictures.Icon("trophy"), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40), UiPictures.AccentDark);
        var best = UiKit.Label(pill.Transform, "BestCaption", "", 28, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(60, 2), new Vector2(100, 48), "BestScore");
        best.ResizeTextForBestFit = true;
        best.ResizeTextMaxSize = 28;
        progress.txtBest = UiKit.Label(pill.Transform, "Best", "0", 32, UiPictures.AccentDark, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(162, 2), new Vector2(90, 48));
        UiKit.Picture(pill.Transform, "Star", UiPictures.Icon("star"), new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(40, 40), Color.FromHex("#ffc93c"));
        progress.txtStars = UiKit.Label(pill.Transform, "Stars", "0", 32, UiPictures.Ink, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(-16, 2), new Vector2(130, 48));
        // "180 / 180" is wider than its place at full size: it shrinks to one line instead of breaking at a space.
        progress.txtStars.ResizeTextForBestFit = true;
        progress.txtStars.ResizeTextMinSize = 20;
        progress.txtStars.ResizeTextMaxSize = 32;
        return (RectTransform)pill.Transform;
    }

    /// <summary>
    /// The row along the bottom: levels and the collection left of the endless button, the boards and
    /// the settings right of it; each opens its dialog.
    /// </summary>
    public static void AddMenuButtons(Home home, GameObject levels, GameObject collection, GameObject leaderboard, GameObject settings)
    {
        (string Icon, string Key, GameObject Window)[] buttons =
        [
            ("map", "LevelTitle", levels), ("items", "Item", collection), ("trophy", "Rank", leaderboard), ("settings", "Settings", settings),
        ];
        var placed = new List<RectTransform>();
        foreach (var (icon, key, window) in buttons)
        {
            var button = UiKit.IconButton(home.Buttons, icon, icon, UiKit.Center, Vector2.Zero, UIHomeLayout.ButtonSize, UiPictures.Accent);
            Caption(button.Transform, key);
            var opener = button.GameObject.AddComponent<UIBtnOpenWindow>();
            opener.button = button;
            opener.openType = OpenType.Prefab;
            opener.windowRefer = window;
            placed.Add((RectTransform)button.Transform);
        }
        // Reading order, ENDLESS in the middle.
        var layout = home.Panel.GetComponent<UIHomeLayout>()!;
        layout.menu = [placed[0], placed[1], layout.menu[0], placed[2], placed[3]];
    }

    /// <summary>The name under a home button, in the language of the moment.</summary>
    public static void Caption(Transform button, string key)
    {
        var caption = UiKit.Label(button, "Caption", "", 22, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, -UIHomeLayout.CaptionBelow), new Vector2(UIHomeLayout.CaptionWidth, 32), key);
        // Where buttons stand closer than the caption's box (the home row at large sizes), a long name shrinks a little rather than run into its neighbour's.
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 16;
        caption.ResizeTextMaxSize = 22;
    }

    /// <summary>
    /// Registers the clip under the given state and makes that state the Anim's default, so a plain
    /// PlayDefault runs it. The state must be the name the clip was made with, as in the calls
    /// above. The clip runs on scaled time.
    /// </summary>
    private static Anim AnimOf(GameObject go, string state, AnimationClip clip)
    {
        SceneClips.Animate(go, state, clip, unscaled: false);
        var anim = go.AddComponent<Anim>();
        anim.defaultAnimName = state;
        return anim;
    }

    /// <summary>The shelf the opening's items land on and the slots they drop from, in the world at the camera's rest view.</summary>
    private static GameObject BuildWorld(UIHomePanel opening)
    {
        var world = new GameObject("HomeWorld");
        var shelf = new GameObject("Shelf");
        shelf.Transform.SetParent(world.Transform, false);
        shelf.Transform.LocalPosition = new Vector3(0, -1.9f, 0);
        shelf.AddComponent<SpriteRenderer>().Sprite = ScenePictures.Platform(ShelfSize.X, ShelfSize.Y, "wood");
        shelf.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        opening.shelf = shelf.AddComponent<BoxCollider2D>();
        opening.shelf.Size = ShelfSize;

        // Unseen walls at the window's sides: an item pushed aside by the one it lands on stays in view.
        foreach (var side in new[] { -1, 1 })
        {
            var wall = new GameObject(side < 0 ? "WallLeft" : "WallRight");
            wall.Transform.SetParent(world.Transform, false);
            wall.Transform.LocalPosition = new Vector3(side * (5f * Screen.Aspect + 0.25f), 3f, 0);
            wall.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 12f);
        }

        var slotsCanvas = WorldBuilder.WorldCanvas("HomeSlots", 12);
        slotsCanvas.Transform.SetParent(world.Transform, true);
        var slots = new List<Anim>();
        for (var i = 0; i < SlotCount; i++)
        {
            var column = i % 4;
            var row = i / 4;
            var x = (column - 1.5f) * 125f + (row % 2 == 0 ? -30f : 30f);
            var y = 150f + row * 95f;
            var slot = UiKit.Node(slotsCanvas.Transform, "Slot" + i, UiKit.Center, new Vector2(x, y), new Vector2(10, 10));
            var holder = UiKit.Node(slot.Transform, "Holder", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
            SceneClips.Animate(slot, "Drop", SceneClips.SlotDrop("Drop", 500f), unscaled: false);
            var anim = slot.AddComponent<Anim>();
            anim.defaultAnimName = "Drop";
            anim.animParent = holder.Transform;
            var release = slot.AddComponent<UIHomeSlot>();
            release.holder = holder.Transform;
            anim.onAnimEvent.AddPersistent(release, nameof(UIHomeSlot.Release));
            slots.Add(anim);
        }
        opening.anims = [.. slots];
        return world;
    }

    private static LightCtrl BuildLight(GameObject panel)
    {
        var lightObject = new GameObject("HomeLight");
        lightObject.Transform.Position = new Vector3(0, 0.5f, 1f);
        var light = lightObject.AddComponent<Light2D>();
        light.Radius = 7f;
        light.Intensity = 0.35f;
        SceneClips.Animate(lightObject, "Open", new AnimationClip("Open")
            .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 0f, 0.8f, 1f))
            .AddEvent(0.8f, nameof(LightCtrl.AnimFinish)), unscaled: false);
        SceneClips.Animate(lightObject, "LightIdle", new AnimationClip("LightIdle") { Loop = true }
            .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Smooth([(0f, 1f), (1.5f, 0.8f), (3f, 1f)])), unscaled: false);
        var anim = lightObject.AddComponent<Anim>();
        anim.defaultAnimName = "Open";
        var ctrl = lightObject.AddComponent<LightCtrl>();
        ctrl.anim = anim;
        ctrl.light = light;
        var follow = new GameObject("HomeLightSwitch").AddComponent<ShowWith>();
        follow.panel = panel;
        follow.target = lightObject;
        return ctrl;
    }
}
