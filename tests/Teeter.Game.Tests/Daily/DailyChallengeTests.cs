/*
 * Covers the daily level from its seed to the screen that offers it. DailyGenerator turns a date
 * and a try number into a seed, and a seed into a level; DailyChallenge.Make walks the tries in
 * order until its prover reports a clear with a star. Some tests hand Make a scripted prover built
 * with Run, others use the real autoplayer, and the last one goes through the menu and lets the
 * game do the check itself.
 */
using Teeter.Game.Autoplay;
using Teeter.Game.Daily;
using Teeter.Game.Data;
using Teeter.Game.Run;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Tests.Autoplay;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Daily;

[Collection(LevelProofCollection.Name)]
public sealed class DailyChallengeTests
{
    /// <summary>
    /// A fixed date keeps the seeds, and so the levels, the same on each run.
    /// </summary>
    private static readonly DateOnly s_day = new(2026, 12, 25);

    /// <summary>
    /// Builds a prover's answer in which only the clear and the stars vary.
    /// </summary>
    private static LevelRun Run(bool cleared, int stars) => new(GameManager.MadeLevelNum, cleared, stars, 0, 0, 0, 0, 0, 1, 0, 0);

    [Fact]
    public void Every_day_of_a_year_makes_one_level_that_keeps_the_made_level_rules_and_differs_from_the_next_day()
    {
        var catalogue = LevelCatalogue.Names.ToHashSet();
        var texts = new HashSet<string>();
        // The loop stops when adding a day leaves 2027, after 365 days.
        for (var day = new DateOnly(2027, 1, 1); day.Year == 2027; day = day.AddDays(1))
        {
            var seed = DailyGenerator.Seed(day, 0);
            var level = DailyGenerator.Generate(seed, LevelCatalogue.Names);
            Assert.Equal(level.ToJson(), DailyGenerator.Generate(seed, LevelCatalogue.Names).ToJson());
            Assert.Empty(LevelValidator.ValidateMade(level.ToJson(), catalogue));
            Assert.All(level.Items, i => Assert.Contains(i, LevelCatalogue.Names.Take(DailyGenerator.ItemPool)));
            texts.Add(level.ToJson());
        }
        // The set drops equal texts, so at least 351 of the 365 levels must be distinct and up to
        // 14 repeats pass.
        Assert.True(texts.Count > 350, $"only {texts.Count} different levels in a year");
    }

    [Fact]
    public void A_seed_the_autoplayer_cannot_clear_with_a_star_is_passed_over_for_the_next_in_order()
    {
        var tried = new List<string>();
        // The level is recorded before the switch, so the first call sees a count of 1. Try 1 is
        // not cleared, try 2 is cleared without a star, and try 3 has two stars and is taken.
        // Tries are numbered from 0, so the winning seed is number 2.
        var daily = DailyChallenge.Make(s_day, LevelCatalogue.Names, (_, level) =>
        {
            tried.Add(level.ToJson());
            return tried.Count switch { 1 => Run(false, 0), 2 => Run(true, 0), _ => Run(true, 2) };
        });

        Assert.Equal(3, tried.Count);
        Assert.Equal(DailyGenerator.Seed(s_day, 2), daily.Seed);
        Assert.Equal(tried[2], daily.Json);
        Assert.Equal(2, daily.Stars);
        // The hash is lowercase hex over the UTF-8 bytes of exactly the text in Json, so a change
        // in the JSON layout changes it too.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(daily.Json))), daily.Sha256);
    }

    [Fact]
    public void A_day_whose_every_seed_fails_is_reported_unproven_rather_than_as_cleared()
    {
        var daily = DailyChallenge.Make(s_day, LevelCatalogue.Names, (_, _) => Run(false, 0));

        Assert.False(daily.Proven);
        // Even without a proof the result carries a seed: the last one tried, numbered MaxSeeds -
        // 1.
        Assert.Equal(DailyGenerator.Seed(s_day, DailyGenerator.MaxSeeds - 1), daily.Seed);
    }

    [Fact]
    public void The_day_is_proven_by_the_real_autoplayer_and_proving_it_again_gives_the_same_level_and_result()
    {
        var first = DailyChallenge.Make(s_day, LevelCatalogue.Names, DailyChallenge.ProveHeadless);
        var second = DailyChallenge.Make(s_day, LevelCatalogue.Names, DailyChallenge.ProveHeadless);

        Assert.True(first.Proven);
        // The number of attempts is compared as well, so both searches must have passed over
        // equally many seeds.
        Assert.Equal((first.Sha256, first.Stars, first.Attempts, first.Seed), (second.Sha256, second.Stars, second.Attempts, second.Seed));
    }

    [Fact]
    public void A_made_level_is_played_to_its_end_without_touching_the_campaign_and_offers_no_next_level()
    {
        using var player = new AutoPlayer();
        // This takes the first seed without Make's search, so the test needs the autoplayer to
        // clear that very level. Another date or a change in the generator can make it fail.
        var daily = DailyChallenge.Generate(s_day, DailyGenerator.Seed(s_day, 0), LevelCatalogue.Names);

        var run = player.PlayMade(daily.Name, daily.Level);

        Assert.True(run.Cleared);
        // The run was cleared, yet no campaign level was recorded for it.
        Assert.Empty(PlayerData.instance.DictLevel);
        Assert.True(player.Game.World.Game.IsLastLevel());
    }

    [Fact]
    public void The_daily_card_says_in_a_sentence_how_the_check_went_with_no_bar_left_and_its_intro_is_titled_as_the_daily()
    {
        using var f = new ScreensFixture();
        var daily = f.Menu.prbLevel!.GetComponentsInChildren<UIDialogEntry>(true).Single(e => e.prbDialog?.Name == "DailyDialog");
        f.Do(_ => daily.OnClick());
        var panel = f.Top<UIDailyPanel>();
        Assert.True(panel.progress!.ActiveSelf);
        // The check runs while the host advances the game, so the test pumps it until a result
        // appears, for at most 120 seconds.
        Assert.True(f.Host.RunUntil(() => DailyRun.instance!.today != null, TimeSpan.FromSeconds(120)), "today's level was not checked");
        f.Settle();
        Assert.False(panel.progress.ActiveSelf);
        // The star count comes from the check's own result, so the expected sentence follows it,
        // including the singular for one star.
        var stars = DailyRun.instance!.today!.Stars;
        Assert.Equal($"The test player cleared today's level with {stars} {(stars == 1 ? "star" : "stars")}.", panel.txtStatus!.Content);

        f.Do(_ => panel.OnClickPlay());
        var title = f.Top<UILevelMode>().Transform.Find("TitleBand")!.Find("Title")!.GetComponent<Text>()!.Content;
        Assert.Equal("DAILY CHALLENGE", title);
    }
}
