/*
 * Checks the game's rewards: flying coins, combo praise, confetti, stars lighting up, sparks and
 * the figures on the home screen. Each test brings about its event directly, by setting scores or
 * calling the run, and then steps the game and samples what is shown over time. Several run with
 * and without reduced motion, where the reward must still appear but hold still or come at once.
 * The game, its player data and the effects' instances are shared within a test, so settings are
 * made before the effect is started.
 */
using QbTool.Popups;
using Teeter.Game.Accessibility;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;
using Teeter.Game.Kit;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Celebrations;

public sealed class CelebrationTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("teeter-feel-").FullName;
    private readonly WholeGame _game;

    /// <summary>
    /// A temporary profile keeps saved coins, stars and records apart from those of other tests,
    /// and the fixed seed makes random choices repeat.
    /// </summary>
    public CelebrationTests() => _game = new WholeGame(new EngineOptions { DataDir = _profile, Seed = 5, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform("en") });

    private GameManager Run => _game.Game.World.Game;

    private UICurCoinNum HudCounter => _game.Game.Hud.Panel.GetComponentInChildren<UICurCoinNum>()!;

    /// <summary>
    /// Starts an endless run and waits up to five seconds for an item that can be placed, so the
    /// intro is over when the test goes on.
    /// </summary>
    private void PlayEndless()
    {
        Run.Play(0);
        Assert.True(_game.Host.RunUntil(() => Run.selectItem is { CanPlace: true }, 5f));
    }

    [Theory]
    [InlineData(false, 9)]
    [InlineData(false, 3)]
    [InlineData(true, 9)]
    public void Coins_fly_to_the_counter_which_counts_each_share_in_as_it_arrives(bool reduced, int coins)
    {
        AccessibilitySettings.ReducedMotion = reduced;
        PlayEndless();
        var before = PlayerData.instance.Coin;

        // The flight starts before the coins are added, so that the counter can hold them back
        // when the total changes.
        CoinFlight.Fly(new Vector3(0, 2f, 0), coins);
        PlayerData.instance.AddCoin(coins);
        _game.Host.Step();

        var flight = CoinFlight.instance!;
        // Under reduced motion nothing flies. Otherwise there is one flying coin for each coin won
        // up to MaxCoins, and beyond that a flying coin stands for a larger share.
        Assert.Equal(reduced ? 0 : Math.Min(coins, CoinFlight.MaxCoins), flight.InFlight);
        if (!reduced)
        {
            Assert.Equal(before, HudCounter.curCoin);
            // Noted before the first arrival, so a flight of 3 coins gives 3, 2, 1 and 0: one more
            // value than there are coins.
            var held = new List<int> { HudCounter.heldCoin };
            // The limit of 120 steps ends the loop even if a coin never arrives; the checks after
            // it then fail.
            for (var i = 0; i < 120 && flight.InFlight > 0; i++)
            {
                _game.Host.Step();
                held.Add(HudCounter.heldCoin);
                // The shown number may lag behind but not run ahead: of 9 coins with 4 still held,
                // at most 5 may have been added.
                Assert.True(HudCounter.curCoin <= before + coins - HudCounter.heldCoin, $"the counter shows {HudCounter.curCoin} with {HudCounter.heldCoin} still flying");
            }
            // One step down per coin shown flying, as each arrives.
            Assert.Equal(Math.Min(coins, CoinFlight.MaxCoins) + 1, held.Distinct().Count());
            Assert.Equal(held.OrderDescending(), held);
        }
        _game.Host.RunSeconds(1.5f);
        Assert.Equal(before + coins, HudCounter.curCoin);
        Assert.Equal(0, HudCounter.heldCoin);
    }

    [Fact]
    public void Coins_still_flying_when_the_counter_goes_are_counted_at_once()
    {
        PlayEndless();
        var before = PlayerData.instance.Coin;
        CoinFlight.Fly(new Vector3(0, 2f, 0), 5);
        PlayerData.instance.AddCoin(5);
        _game.Host.Step(3);

        // Hides the counter while the coins are on their way, which leaves them nowhere to land.
        // None may be lost or still be flying when it comes back.
        _game.Game.Hud.Panel.GameObject.SetActive(false);
        _game.Host.Step();
        _game.Game.Hud.Panel.GameObject.SetActive(true);
        _game.Host.RunSeconds(1f);

        Assert.Equal(0, CoinFlight.instance!.InFlight);
        Assert.Equal(before + 5, HudCounter.curCoin);
    }

    [Fact]
    public void Combo_praise_grows_and_changes_colour_up_to_five_in_a_row_and_its_burst_grows_with_it()
    {
        PlayEndless();
        var item = Run.selectItem!;
        // The burst appears at the underside of the last item, which is checked at the end, so one
        // is set by hand without playing it.
        Run.lastItem = item;
        var combo = Combo.instance!;
        var sizes = new List<int>();
        var colours = new List<Color>();
        var sparks = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Clears the sparks of the round before, so that Live counts this burst alone.
            PerfectBurst.instance!.sparks!.Stop();
            combo.AddCombo();
            sizes.Add(combo.txt!.FontSize);
            // The alpha is set to 1 so that a fading text does not pass for a new colour.
            colours.Add(combo.txt.Color.WithAlpha(1));
            sparks.Add(PerfectBurst.instance.sparks.Live);
        }

        // Sorted and all different means that the first five sizes grow at each step, and the
        // sixth stays at the fifth. Sparks may be equal from one step to the next, but the fifth
        // burst must have more than the first.
        Assert.Equal(sizes.Take(5).Order(), sizes.Take(5));
        Assert.Equal(5, sizes.Take(5).Distinct().Count());
        Assert.Equal(sizes[4], sizes[5]);
        Assert.Equal(5, colours.Take(5).Distinct().Count());
        Assert.Equal(sparks.Take(5).Order(), sparks.Take(5));
        Assert.True(sparks[4] > sparks[0]);
        Assert.Equal(item.col!.Bounds.YMin, PerfectBurst.instance!.Transform.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cleared_level_rains_confetti_and_lights_its_stars_in_turn_or_together_under_reduced_motion(bool reduced)
    {
        AccessibilitySettings.ReducedMotion = reduced;
        Run.Play(1);
        UIPopupWindowCtrl.HideAll();
        Run.ModeShowFinish();
        // Marks every star as reached without building a tower.
        foreach (var star in Star.stars) star.count = 1;
        Assert.Equal(3, Star.StarCount);
        Run.GameFinished();
        // The window with the stars comes up after the pause for looking at the tower. The small
        // margin lets it open, while in full motion no star may be lit yet.
        _game.Host.RunSeconds(UIGamePlay_New.TowerLookSeconds + 0.05f);
        var stars = UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!;

        var lit = new List<int> { stars.Lit };
        // Samples every 0.15 seconds for 1.2 seconds, often enough to catch each count between 0
        // and 3 in full motion.
        for (var i = 0; i < 8; i++)
        {
            _game.Host.RunSeconds(0.15f);
            lit.Add(stars.Lit);
        }

        Assert.True(Confetti.Live >= (reduced ? Confetti.Pieces / 4 : 40), $"only {Confetti.Live} pieces of confetti");
        // Under reduced motion even the first sample must show all three stars.
        if (reduced) Assert.All(lit, n => Assert.Equal(3, n));
        else Assert.Equal([0, 1, 2, 3], lit.Distinct());
        Assert.Equal(lit.Order(), lit);
        Assert.Equal(3, lit[^1]);
    }

    /// <summary>
    /// A score of 5 beats a best of 2 but not one of 5, since an equal score is no record. The last
    /// case keeps the line and the confetti but drops the animation.
    /// </summary>
    [Theory]
    [InlineData(5, 2, false, true)]
    [InlineData(5, 5, false, false)]
    [InlineData(5, 2, true, true)]
    public void A_new_endless_record_rains_confetti_and_pops_its_line_and_a_score_short_of_it_does_not(int score, int best, bool reduced, bool celebrated)
    {
        AccessibilitySettings.ReducedMotion = reduced;
        PlayEndless();
        PlayerData.instance.EndlessHighCount = best;
        // Sets the score by hand; ending the run then compares it with the best set above.
        Run.freezeCount = score;
        _game.Menu.FailGame();
        _game.Host.Step(3);

        var line = WholeGame.Component<Text>(UIPopupWindowCtrl.CurrentWindow!, "NewRecord");
        Assert.Equal(celebrated, line.GameObject.ActiveSelf);
        Assert.Equal(celebrated, Confetti.Live > 0);
        Assert.Equal(celebrated && !reduced, line.GetComponent<Animator>()!.CurrentStateName == UIGameOverPanel.RecordPop);

        if (!celebrated) return;
        // Under reduced motion the confetti is a still scatter: no piece moves, turns or flips while it shows.
        var pieces = Pieces(Confetti.instance!.GameObject);
        _game.Host.RunSeconds(0.8f);
        var later = Pieces(Confetti.instance.GameObject);
        // Pieces may disappear between the two looks, so only those shown in both are compared,
        // and there must be at least one or the comparison would prove nothing.
        var kept = pieces.Keys.Intersect(later.Keys).ToList();
        Assert.NotEmpty(kept);
        Assert.Equal(!reduced, kept.Any(k => pieces[k] != later[k]));
    }

    /// <summary>Where each shown piece is, how it is turned and how tall it looks, by piece.</summary>
    private static Dictionary<Transform, (Vector3 At, float Angle, float Height)> Pieces(GameObject layer) =>
        Enumerable.Range(0, layer.Transform.ChildCount).Select(layer.Transform.GetChild).Where(c => c.GameObject.ActiveSelf)
            .ToDictionary(c => c, c => (c.LocalPosition, c.LocalRotation, c.LocalScale.Y));

    [Fact]
    public void Sparks_under_reduced_motion_are_fewer_stand_still_around_their_centre_and_all_fade_out()
    {
        var go = UiKit.Node(UiKit.ScreenCanvas("Test", 1).Transform, "Holder", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var sparks = go.AddComponent<UiSparks>();
        // Gives the new component a frame to start before it is used.
        _game.Host.Step();

        sparks.Play(40);
        var full = sparks.Live;
        // Without this, sparks of the first burst would be counted with those of the second.
        sparks.Stop();
        AccessibilitySettings.ReducedMotion = true;
        sparks.Play(40);
        var calm = sparks.Live;
        // Two looks 0.3 seconds apart, both while the sparks are alive; the wait after them
        // outlasts their whole life.
        _game.Host.RunSeconds(0.1f);
        var early = Pieces(go);
        _game.Host.RunSeconds(0.3f);
        var late = Pieces(go);
        _game.Host.RunSeconds(sparks.life + 0.1f);

        Assert.Equal(40, full);
        // Reduced motion shows a quarter of the 40 sparks asked for.
        Assert.Equal(10, calm);
        Assert.Equal(early.Count, late.Count);
        Assert.All(late, p => Assert.Equal(early[p.Key], p.Value));
        Assert.All(late.Values, p => Assert.Equal(0f, p.Angle, 1e-3f));
        // At least one spark must be away from the centre, since a heap in the middle would also
        // stand still.
        Assert.Contains(late.Values, p => p.At != Vector3.Zero);
        Assert.Equal(0, sparks.Live);
    }

    [Fact]
    public void Home_shows_the_best_endless_score_and_the_stars_won_of_all_and_its_quit_button_ends_the_game()
    {
        var player = PlayerData.instance;
        player.EndlessHighCount = 42;
        player.FinishedLevel(1, 3);
        player.FinishedLevel(2, 2);
        var home = _game.Game.Home.Panel;
        // Back home from a run, as the menu does.
        home.SetActive(false);
        home.SetActive(true);
        _game.Host.Step();

        Assert.Equal("42", WholeGame.Component<Text>(home, "Best").Content);
        // Three stars on level 1 and two on level 2 make 5.
        Assert.Equal("5 / " + player.StarSum, WholeGame.Component<Text>(home, "Stars").Content);

        WholeGame.Component<Button>(home, "Quit").OnClick.Invoke();
        Assert.True(_game.Host.Engine.QuitRequested);
    }

    public void Dispose()
    {
        // The game is closed before its profile folder is deleted, so that it is not left running
        // on a folder that has gone.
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
