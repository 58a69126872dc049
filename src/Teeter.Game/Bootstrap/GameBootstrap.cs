/*
 * Assembles the game in one synchronous pass, where the order of calls carries the dependencies.
 * Resources go in first, then the world, whose camera and game object the later builders receive,
 * then the canvas that the HUD, home, popups and tips are built on. Dialogs are stored in fields
 * of the menu, the HUD panel and the world's game, and several later calls read those fields back,
 * so a builder moved above the assignment it reads would be handed an unset value.
 */
using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Accessibility;
using Teeter.Game.Ads;
using Teeter.Game.Audio;
using Teeter.Game.Backend;
using Teeter.Game.Celebrations;
using Teeter.Game.Community;
using Teeter.Game.Daily;
using Teeter.Game.Editor;
using Teeter.Game.Gamepads;
using Teeter.Game.Items;
using Teeter.Game.Kit;
using Teeter.Game.Language;
using Teeter.Game.Leaderboard;
using Teeter.Game.Online;
using Teeter.Game.Photo;
using Teeter.Game.Popups;
using Teeter.Game.Run;
using Teeter.Game.Sandbox;
using Teeter.Game.Screens;
using Teeter.Game.Screens.Collection;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Home;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;
using Teeter.Game.Screens.Settings;
using Teeter.Game.Versus;

namespace Teeter.Game.Bootstrap;

/// <summary>
/// Builds the whole game into an engine: content, the play world, sound, the online controllers, and
/// the interface (home, play panel, dialogs, tips). The desktop app and the end-to-end tests start here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Handles to the main built pieces for the caller; the online object, popups and tips are not
    /// among them.
    /// </summary>
    public sealed record Game(WorldBuilder.World World, MenuManager Menu, HomeBuilder.Home Home, HudBuilder.Hud Hud, GameObject Canvas);

    public static Game Build(Teeter.Engine.Engine engine)
    {
        GameResources.Register(engine.Resources);
        GameResources.Preload(engine.Resources);
        var world = WorldBuilder.Build(engine);
        Backdrop.Build(world.Camera);
        SoundBuilder.Build(engine.Resources);
        var online = new GameObject("Online");
        online.AddComponent<ParseManager>();
        // Once the player record has loaded, sign-in looks this manager up through its static
        // instance and skips reading the ranks when there is none, so leaving it out would fail
        // silently.
        online.AddComponent<LeaderboardManager>();
        online.AddComponent<EndlessScoreSender>();
        // The text is looked up when a screenshot is saved, not here, and its literal <value> is
        // replaced by the shortened path; a text without that marker is shown unchanged.
        online.AddComponent<VersusWins>();
        EffectsBuilder.Build();

        var canvas = UiKit.ScreenCanvas("Interface", 100);
        var hud = HudBuilder.Build(canvas.Transform, world.Game);
        var home = HomeBuilder.Build(canvas.Transform);
        OnlineBuilder.Build(online, home);
        SandboxBuilder.Build(canvas.Transform, world.Camera, home.Panel);
        VersusBuilder.Build(canvas.Transform, home);
        var popups = PopupBuilder.Build(canvas.Transform);
        var tips = PopupBuilder.BuildTips(canvas.Transform, engine.Resources);
        // F12 is the host's; the tip says where its picture went, as the photo button's does.
        engine.ScreenshotSaved += file => UIPopupTip.ShowTip(StaticLanguage.GetDesc("ScreenshotSaved").Replace("<value>", TowerPhotoFile.ShortPath(file), StringComparison.Ordinal));
        CelebrationBuilder.Build(canvas.Transform, popups);
        GamepadBuilder.Build();
        AccessibilityBuilder.Build(popups.GameObject, tips.GameObject);

        var menuObject = new GameObject("MenuManager");
        // Kept inactive while its fields are filled, so the menu does not come alive with dialogs
        // missing; new assignments belong before the SetActive(true) below.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MenuManager>();
        menu.goHome = home.Panel;
        menu.prbGamePause = DialogBuilder.Pause();
        menu.prbLeaveRun = DialogBuilder.LeaveRun().GetComponent<UILeaveRunPanel>();
        menu.prbLevelFailed = DialogBuilder.LevelFailed();
        menu.prbGameEnd = DialogBuilder.GameOver();
        hud.Panel.pnlSuccess = DialogBuilder.LevelCleared();
        hud.Panel.pnlItemTool = ToolsBuilder.Tools();
        world.Game.prbLevelMode = DialogBuilder.ModeIntro(out _).GetComponent<UILevelMode>();
        menu.prbLevel = LevelSelectBuilder.LevelSelect();
        // Needs prbLevel from the line above; the editor and community entries are added to the
        // same dialog.
        DailyBuilder.AddEntry(menu.prbLevel, DailyBuilder.Dialog());
        menu.prbEditor = EditorBuilder.Dialog();
        EditorBuilder.AddEntry(menu.prbLevel, menu.prbEditor);
        CommunityBuilder.AddEntry(menu.prbLevel, CommunityBuilder.Dialog());
        menuObject.AddComponent<DailyRun>();
        menuObject.AddComponent<CommunityRun>();
        menu.prbBuyLevel = LevelSelectBuilder.BuyLevel();
        menu.prbItemInfo = CollectionBuilder.ItemInfo();
        menu.prbLevelUp = CollectionBuilder.LevelUp();
        menu.prbLeaderboard = LeaderboardBuilder.Dialog();
        menu.uiLeaderboard = LeaderboardBuilder.Viewer(canvas.Transform);
        HomeBuilder.AddMenuButtons(home, menu.prbLevel, CollectionBuilder.Collection(), menu.prbLeaderboard.GameObject, SettingsBuilder.Settings());
        menuObject.SetActive(true);

        // Without a config folder no settings are loaded and AdSettings.None is used.
        AdsBuilder.Build(engine.Options.ConfigDir is { } configDir ? AdSettings.Load(configDir) : AdSettings.None);
        // Reads prbGameEnd and pnlItemTool, so both must have been assigned above.
        AdsBuilder.AddOffers(home.Panel, menu.prbGameEnd, hud.Panel.pnlItemTool);

        SoundManager.PlayMusic("home", true);
        return new Game(world, menu, home, hud, canvas);
    }
}
