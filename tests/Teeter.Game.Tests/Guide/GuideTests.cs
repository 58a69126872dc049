/*
 * Walks the play guide of level one through its steps in a whole headless game: slide the item,
 * turn it, let it go. CurrentStep counts from 0 and is -1 while the guide is not showing, whether
 * it is waiting, paused or finished. The tests call the game manager directly and then step the
 * host, because the guide notices an action only as the host runs. The profile folder outlives a
 * single game, so a test can close the game and open it again to see what was remembered.
 */
using QbTool.Popups;
using Teeter.Game.Guide;
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Guide;

public sealed class GuideTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("teeter-guide-").FullName;
    private WholeGame _game;

    public GuideTests() => _game = Open();

    /// <summary>
    /// Uses the same folder on each call, which is what makes a second call act as a restart of the
    /// same player's game.
    /// </summary>
    private WholeGame Open() => new(new EngineOptions { DataDir = _profile, Seed = 5, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform("en") });

    private GameManager Run => _game.Game.World.Game;

    /// <summary>
    /// Inactive objects are included because the guide is also read while it is hidden.
    /// </summary>
    private PlayGuide Guide => _game.Host.Engine.Scene.FindObjectOfType<PlayGuide>(includeInactive: true)!;

    private Item StartLevelOne()
    {
        Run.Play(1);
        _game.Host.Step(3);
        // The level's mode dialog is still up here, so the guide must not show yet; the two calls
        // below close it and report its end by hand, in place of a button press.
        Assert.Equal(-1, Guide.CurrentStep);
        UIPopupWindowCtrl.HideAll();
        Run.ModeShowFinish();
        return Held();
    }

    private Item Held()
    {
        Assert.True(_game.Host.RunUntil(() => Run.selectItem is { CanPlace: true }, 5f), "no item to hold");
        // One more step after the item can be placed lets the guide see it before CurrentStep is
        // read.
        _game.Host.Step();
        return Run.selectItem!;
    }

    private void Slide(Item held, float by)
    {
        // The drag must be started before the item is moved, as the guide looks for movement
        // during a drag.
        Run.OnDragStart();
        held.Transform.Position += new Vector3(by, 0, 0);
        _game.Host.Step();
    }

    [Fact]
    public void The_guide_waits_for_each_step_done_and_once_finished_never_shows_again_after_a_restart()
    {
        var held = StartLevelOne();
        Assert.Equal(0, Guide.CurrentStep);

        // A drop without sliding, then a slide too short, do not count as the drag step.
        Run.OnClickInputArea();
        held = Held();
        Assert.Equal(0, Guide.CurrentStep);
        // Half the distance leaves the guide at step 0; the next slide covers the full distance on
        // its own and moves it to 1.
        Slide(held, PlayGuide.SlideDistance / 2);
        Assert.Equal(0, Guide.CurrentStep);
        Slide(held, PlayGuide.SlideDistance);
        Assert.Equal(1, Guide.CurrentStep);

        Run.RotCurrentItem();
        _game.Host.Step();
        Assert.Equal(2, Guide.CurrentStep);
        Run.OnDragEnd();
        _game.Host.Step();
        Assert.True(Guide.IsFinished);
        Assert.Equal(-1, Guide.CurrentStep);

        // The running game is closed before another opens on its folder, so the new one starts
        // from the saved profile.
        _game.Dispose();
        _game = Open();
        StartLevelOne();
        _game.Host.Step(10);
        Assert.True(Guide.IsFinished);
        Assert.Equal(-1, Guide.CurrentStep);
    }

    [Fact]
    public void A_skipped_guide_is_finished_and_a_guide_shows_only_on_level_one()
    {
        Run.Play(2);
        UIPopupWindowCtrl.HideAll();
        Run.ModeShowFinish();
        Held();
        Assert.Equal(-1, Guide.CurrentStep);

        StartLevelOne();
        Assert.Equal(0, Guide.CurrentStep);
        Guide.Skip();
        _game.Host.Step();
        Assert.True(Guide.IsFinished);
        Assert.Equal(-1, Guide.CurrentStep);
        // Skipping leaves the same kind of lasting mark in the preferences, the value 1 under the
        // guide's key.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayGuide.Key));
    }

    [Fact]
    public void The_guide_hides_while_play_is_paused_and_comes_back_at_its_step()
    {
        var held = StartLevelOne();
        Slide(held, 1f);
        Assert.Equal(1, Guide.CurrentStep);

        // A time scale of 0 stands for the pause; the host still steps, so the guide can hide and
        // later return to step 1 rather than 0.
        Time.TimeScale = 0;
        _game.Host.Step();
        Assert.Equal(-1, Guide.CurrentStep);
        Time.TimeScale = 1;
        _game.Host.Step();
        Assert.Equal(1, Guide.CurrentStep);
    }

    public void Dispose()
    {
        // The game goes first, since it may hold files in the folder that is deleted next.
        _game.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // The profile may still be being written while the folder goes; a leftover temporary folder is harmless.
        }
    }
}
