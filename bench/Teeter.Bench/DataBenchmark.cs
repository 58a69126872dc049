/*
 * Times profile saving, loading and counting, and the building of the player and language tables,
 * adding a row to the report for each figure. Run fills the shared PlayerData.instance first,
 * because the saved string taken from it feeds both the size row and the load timing. The later
 * timings work on that same profile, while the table comparison starts fresh hosts inside the
 * outer host's lifetime.
 */
using System.Globalization;
using Teeter.Engine;
using Teeter.Game.Data;
using Teeter.Game.Language;

namespace Teeter.Bench;

/// <summary>
/// The profile and tables: saving and reloading a profile that has seen the whole game, the work done
/// for every rested item, and building the tables for a new engine.
/// </summary>
public sealed class DataBenchmark : IBenchmark
{
    public string Name => "data";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        var profile = PlayerData.instance;
        FillWholeGame(profile);
        var saved = profile.SaveData();
        report.Add(Name, "profile size after the whole game", saved.Length.ToString(CultureInfo.InvariantCulture) + " chars", "100 levels, 196 items with three counters each");

        var save = BenchReport.MedianMs(200, () => profile.SaveData());
        report.Add(Name, "SaveData of that profile", F(save) + " ms", "writes six collections back, then the record");

        var load = BenchReport.MedianMs(200, () =>
        {
            // The counts are read inside the timed action so that work a collection puts off until
            // its first read is included; their sum is thrown away.
            profile.ExternalLoad(saved);
            _ = profile.StarCount + profile.ItemPlaceNum.Count + profile.ItemPerfectNum.Count + profile.ItemFailedNum.Count + profile.BuyItems.Count;
        });
        report.Add(Name, "load of that profile with every collection read", F(load) + " ms");

        var rested = BenchReport.MedianMs(200, () =>
        {
            // 1,000 is 5 x 196 + 20, so each pass touches items 0 to 19 six times and the others
            // five. The profile is not reset between passes, so its counters keep growing.
            for (var i = 0; i < 1000; i++)
            {
                profile.AddPlaceCount("furniture_" + (i % 196));
                profile.AddPerfectCount("furniture_" + (i % 196));
                profile.AddExp(2);
            }
        });
        report.Add(Name, "1,000 rested items (two counters and experience each)", F(rested) + " ms");

        // The tables cost less than the noise of starting an engine, so both are timed in turns and shown side by side.
        void WithTables()
        {
            // Differs from Alone just by the reads below, so the gap between the two figures is
            // the cost of the tables.
            using var fresh = new HeadlessHost();
            _ = StaticPlayer.MaxLevel + StaticLanguage.instance.Count;
        }
        void Alone()
        {
            using var fresh = new HeadlessHost();
        }
        Samples.WarmUp(WithTables, Alone, 10);
        var (tables, bare) = Samples.Alternate(WithTables, Alone, 100, turn: 10);
        report.Add(Name, "new engine with the player and language tables read", F(tables / 1000) + " ms", $"the engine alone: {F(bare / 1000)} ms, timed in turns");
    }

    private static void FillWholeGame(PlayerData profile)
    {
        // Gives 1 to 3 as the second argument: level 1 gets 2, level 2 gets 3, level 3 gets 1.
        for (var level = 1; level <= 100; level++) profile.FinishedLevel(level, 1 + level % 3);
        for (var item = 0; item < 196; item++)
        {
            var name = "furniture_" + item;
            for (var n = 0; n < 3; n++) profile.AddPlaceCount(name);
            profile.AddPerfectCount(name);
            profile.AddFailedCount(name);
        }
        // Takes the last 50 of the 196 names, furniture_146 to furniture_195.
        for (var item = 0; item < 50; item++) profile.BuyItems.Add("furniture_" + (146 + item));
        for (var level = 2; level <= 60; level += 3) profile.BuyLevels.Add(level);
    }

    private static string F(double ms) => ms.ToString(ms < 0.1 ? "0.0000" : "0.000", CultureInfo.InvariantCulture);
}
