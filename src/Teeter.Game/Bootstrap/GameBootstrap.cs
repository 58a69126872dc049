/*
 * Assembles the game in one pass: content registration first, then the world, sound and online
 * objects, then the screen canvas, and last the dialogs and ads that need earlier results. The
 * builders return handles that Build wires into each other, mostly by assigning dialogs to fields
 * of the menu, the HUD panel and the game manager. Build ends by starting the home music and
 * returning the main handles as a Game.
 */
using QbTool;

namespace Teeter.Game;

/// <summary>
/// Builds the whole game into an engine: content, the play world, sound, the online controllers, and
/// the interface (home, play panel, dialogs, tips). The desktop app and the end-to-end tests start here.
/// </summary>
public static class GameBootstrap
{
    public sealed record Game(WorldBuilder.World World, MenuManager Menu, HomeBuilder.Home Home, HudBuilder.Hud Hud, GameObject Canvas);

    public static Game Build(Teeter.Engine.Engine engine)
    {
        // WorldBuilder.Build loads the item catalogue through a factory registered here, so this
        // has to come before it.
        GameResources.Register(engine.Resources);
        GameResources.Preload(engine.Resources);
        Backdrop.Build();
        var world = WorldBuilder.Build(engine);
        SoundBuilder.Build(engine.Resources);
        var online = new GameObject("Online");
        online.AddComponent<ParseManager>();
        online.AddComponent<LeaderboardManager>();
        EffectsBuilder.Build();

        var canvas = UiKit.ScreenCanvas("Interface", 100);
        var hud = HudBuilder.Build(canvas.Transform, world.Game);
        var home = HomeBuilder.Build(canvas.Transform);
        SandboxBuilder.Build(canvas.Transform, world.Camera, home.Panel);
        var popups = PopupBuilder.Build(canvas.Transform);
        var tips = PopupBuilder.BuildTips(canvas.Transform, engine.Resources);
        CelebrationBuilder.Build(canvas.Transform, popups);
        GamepadBuilder.Build();
        AccessibilityBuilder.Build(popups.GameObject, tips.GameObject);

        var menuObject = new GameObject("MenuManager");
        // Kept inactive so that MenuManager does not wake until its dialog fields are filled;
        // SetActive(true) below wakes it.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MenuManager>();
        menu.goHome = home.Panel;
        menu.prbGamePause = DialogBuilder.Pause();
        menu.prbLevelFailed = DialogBuilder.LevelFailed();
        menu.prbGameEnd = DialogBuilder.GameOver();
        hud.Panel.pnlSuccess = DialogBuilder.LevelCleared();
        hud.Panel.pnlItemTool = ToolsBuilder.Tools();
        world.Game.prbLevelMode = DialogBuilder.ModeIntro(out _).GetComponent<UILevelMode>();
        menu.prbLevel = LevelSelectBuilder.LevelSelect();
        menu.prbBuyLevel = LevelSelectBuilder.BuyLevel();
        menu.prbItemInfo = CollectionBuilder.ItemInfo();
        menu.prbLevelUp = CollectionBuilder.LevelUp();
        menu.prbLeaderboard = LeaderboardBuilder.Dialog();
        menu.uiLeaderboard = LeaderboardBuilder.Viewer(canvas.Transform);
        HomeBuilder.AddMenuButtons(home, menu.prbLevel, CollectionBuilder.Collection(), menu.prbLeaderboard.GameObject, SettingsBuilder.Settings());
        menuObject.SetActive(true);

        // Without a config folder, ads are built from AdSettings.None.
        AdsBuilder.Build(engine.Options.ConfigDir is { } configDir ? AdSettings.Load(configDir) : AdSettings.None);
        // Takes the game-over dialog and the tool panel from fields, so it must follow their
        // assignment above.
        AdsBuilder.AddOffers(home.Panel, menu.prbGameEnd, hud.Panel.pnlItemTool);

        SoundManager.PlayMusic("home", true);
        return new Game(world, menu, home, hud, canvas);
    }
}
