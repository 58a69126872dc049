using QbTool.Popups;
using QbTool.Toolkit;
using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Screens;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Tests.Fixtures;

/// <summary>
/// A headless game with the real world (camera, containers, controllers), the real catalogue and
/// levels, and tunables a test may override. Dialog templates are bare named windows, so a test
/// reads the outcome of a run from the popup stack's top window.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string Tunables = """
        {"intParams": [{"name": "NormalLevelMax", "value": 60}, {"name": "stepItem", "value": 5}, {"name": "setpItemMax", "value": 8},
                       {"name": "EndlessCoin", "value": 3}, {"name": "expOfLevel", "value": 10}, {"name": "expOfStar", "value": 5}],
         "floatParams": [{"name": "ItemFreezeMaxTime", "value": 6}, {"name": "itemFreezeVelocity", "value": 0.05}, {"name": "freezeTimeForVelocity", "value": 0.35},
                         {"name": "anglePerfect", "value": 8}, {"name": "ItemMaxVelocityY", "value": 9},
                         {"name": "ItemLandingVelocityY", "value": 1.5}, {"name": "ItemHandOutHeight", "value": 2.6}, {"name": "ItemHandOutClearance", "value": 0.3}, {"name": "CameraZoomOutMax", "value": 2}, {"name": "ItemHurryBrake", "value": 40}, {"name": "AwardItemWeightMax", "value": 300}, {"name": "AwardItemWeightParam", "value": 40}, {"name": "AwardItemWeightMin", "value": 150}]}
        """;

    public PlayFixture(string tunables = Tunables)
    {
        Host = new HeadlessHost(GameLayout.ReferenceSize);
        GameResources.Register(Host.Engine.Resources);
        Host.Engine.Resources.Register(GlobalParams.PATH, GlobalParamsFile.Parse(tunables));
        World = WorldBuilder.Build(Host.Engine);
        var ui = GameObject.CreateUI("Popups");
        var popups = ui.AddComponent<UIPopupWindowCtrl>();
        var menuObject = new GameObject("Menu");
        Menu = menuObject.AddComponent<MenuManager>();
        Menu.prbLevelFailed = Window("LevelFailed");
        Menu.prbGameEnd = Window("GameEnd");
        var play = GameObject.CreateUI("PlayPanel", ui.Transform);
        Play = play.AddComponent<UIGamePlay_New>();
        Play.pnlSuccess = Window("Success");
        Menu.goHome = GameObject.CreateUI("Home", ui.Transform);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public WorldBuilder.World World { get; }
    public MenuManager Menu { get; }
    public UIGamePlay_New Play { get; }
    public GameManager Game => World.Game;

    public string? TopWindow => UIPopupWindowCtrl.CurrentWindow?.Name;

    private static GameObject Window(string name) => GameObject.CreateTemplate(name, ui: true);

    /// <summary>A plain box item of the given size in world units, dropped from <paramref name="at"/> (already entered, falling).</summary>
    public Item DropBox(Vector3 at, float width = 1f, float height = 1f, float density = 1f)
    {
        var sprite = Sprite.FromTexture(new Texture2D("box", (int)(width * 100), (int)(height * 100)), 100f, "furniture_1");
        var w = width * 50;
        var h = height * 50;
        var template = ItemCatalogueLoader.BuildTemplate("box", sprite, density, [[new(-w, -h), new(w, -h), new(w, h), new(-w, h)]]);
        var item = QbTools.AddChild(World.GameParent, template, false, true)!;
        item.Transform.Position = at;
        item.isEnter = true;
        item.SetSelect(false);
        return item;
    }

    public GameObject Floor(float y, float width = 6f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0, y, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 0.5f);
        return go;
    }

    /// <summary>Starts level <paramref name="level"/> and confirms its mode dialog, as the player would.</summary>
    public void Start(int level)
    {
        Game.Play(level);
        Game.ModeShowFinish();
        Host.Step();
    }

    /// <summary>Runs until the held item can be dropped.</summary>
    public Item WaitForHeldItem()
    {
        Assert.True(Host.RunUntil(() => Game.selectItem != null && Game.selectItem.CanPlace, 3f), "no item became ready to drop");
        return Game.selectItem!;
    }

    public void Dispose() => Host.Dispose();
}
