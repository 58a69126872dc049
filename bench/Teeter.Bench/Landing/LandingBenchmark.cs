/*
 * Compares landing settings by playing the game headlessly under each one and boiling the drops
 * down to medians, counts and percentages. Run builds two sets of jobs, scenarios and pace rows,
 * plays them in parallel, and collects the results in two dictionaries under one lock. When all
 * jobs are done, it turns the dictionaries into rows in declaration order, prints both tables,
 * writes the JSON and adds the shipped setting's key figures to the report. Setting names are part
 * of the dictionary keys, so a name must be unique within its list. The scenario results are
 * stored as plain objects, and Summarise must cast them back to exactly what RunJob produced.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Teeter.Bench;

/// <summary>
/// How items land under each candidate landing setting, side by side with fixed seeds: random drops over
/// the endless tower's top (towers of up to 20), the same over the bouncy level 10 and the moving platform
/// of level 14, the dresser swept over the box on levels 1 and 10, and the box dropped from three heights.
/// Then the pace rows: towers of up to 30 on those three levels, dropped precisely or as a person drops
/// (turned at a right angle, spread over a share of the guide band), with and without the drop held.
/// Prints two tables and writes bench/results/landing.json.
/// </summary>
public sealed class LandingBenchmark : IBenchmark
{
    /// <summary>
    /// Towers played per setting and scenario, with seeds 1 up to this number. The pace table's
    /// footer and the JSON seed note spell out the ten, so they must change along with it.
    /// </summary>
    private const int Towers = 10;
    /// <summary>
    /// Cap on rested items in the endless scenario; levels 10 and 14 are played without a cap,
    /// until the run itself ends.
    /// </summary>
    private const int TowerItems = 20;
    /// <summary>
    /// LandingGame.Tower draws a precise drop's offset evenly from minus to plus this distance
    /// around the top item's x.
    /// </summary>
    public const float PreciseSpread = 0.15f;
    private const int PaceItems = 30;
    /// <summary>
    /// Level 0 stands for the endless tower, here and in LevelName.
    /// </summary>
    private static readonly int[] PaceLevels = [0, BouncyLevel, MovingLevel];
    /// <summary>
    /// Has to stay above Styles: static fields are initialised in textual order, and Styles would
    /// otherwise pick up a null here.
    /// </summary>
    private static readonly DropStyle Precise = new("precise", 0, false);

    /// <summary>
    /// Each spread appears once calm and once hurried, so a pair of rows differs just by the held
    /// drop. Run looks up "precise" and "person25" by these names for the report, so a renamed
    /// spread would silently drop its rows there.
    /// </summary>
    private static readonly DropStyle[] Styles =
    [
        Precise, new("person25", 0.25f, false), new("person50", 0.5f, false),
        new("precise", 0, true), new("person25", 0.25f, true), new("person50", 0.5f, true),
    ];
    private const int BouncyLevel = 10;
    private const int MovingLevel = 14;
    /// <summary>
    /// Distances from the platform's top to the bottom of the dropped box. The impact lists keep
    /// this order, and the JSON pairs them with it by index.
    /// </summary>
    private static readonly float[] Heights = [0.5f, 1.5f, 4f];
    /// <summary>
    /// Fifteen offsets, from -7 x 0.05 = -0.35 to 7 x 0.05 = 0.35, with a dead-centre drop in the
    /// middle. The footer of the first table repeats this range in words.
    /// </summary>
    private static readonly float[] SweepOffsets = [.. Enumerable.Range(-7, 15).Select(i => i * 0.05f)];

    /// <summary>
    /// Each entry is played through all six scenarios, so one more setting adds six jobs. Two
    /// entries with the same name would overwrite each other's results.
    /// </summary>
    private static readonly LandingSetting[] Settings =
    [
        new("library only", Air: 0),
        new("cap 3 every step", Air: 0, MaxVelocityY: 3),
        new("cap 3 until contact", Air: 0, CapUntilContact: 3),
        new("cap 2 until contact", Air: 0, CapUntilContact: 2),
        new("hand-out 1 m above top", Air: 0, DropAbove: 1f),
        new("hand-out 1 m, air 2", Air: 2, DropAbove: 1f),
        new("air 2.5", Air: 2.5f),
        new("air 3", Air: 3),
        new("air 4", Air: 4),
        new("hand-out 1 m, air 2, feet filled", Air: 2, DropAbove: 1f, FillFeet: true),
        new("hand-out 1 m, air 1.5", Air: 1.5f, DropAbove: 1f),
        new("hand-out 0.5 m, air 2", Air: 2, DropAbove: 0.5f),
        new("hand-out 0.5 m, air 3", Air: 3, DropAbove: 0.5f),
        new("hand-out 0.5 m, air 4", Air: 4, DropAbove: 0.5f),
        new("held 4.2 above top, air 2 (before)", Air: 2, HandOut: 4.2f, Clearance: -1),
        new("held 3.4, air 2", Air: 2, HandOut: 3.4f, Clearance: -1),
        new("held 2.6, air 2", Air: 2, HandOut: 2.6f, Clearance: -1),
        new("held 2.2, air 2", Air: 2, HandOut: 2.2f, Clearance: -1),
        new("held 2.6, air 1.75", Air: 1.75f, HandOut: 2.6f, Clearance: -1),
        new("held 2.2, air 1.5", Air: 1.5f, HandOut: 2.2f, Clearance: -1),
        new("held 2.6, air 2.5", Air: 2.5f, HandOut: 2.6f, Clearance: -1),
        new("held 2.6, air 2, feet filled", Air: 2, HandOut: 2.6f, FillFeet: true, Clearance: -1),
        new("held 2.6, air 1.5, feet filled", Air: 1.5f, HandOut: 2.6f, FillFeet: true, Clearance: -1),
        new("cap 1.1 x root of fall", Air: 0, CapPerRootMetre: 1.1f),
        new("cap 1.4 x root of fall", Air: 0, CapPerRootMetre: 1.4f),
        new("shipped"),
    ];

    /// <summary>The settings played in the pace rows: what shipped before, candidates for the hand-out and the air, and what ships.</summary>
    private static readonly LandingSetting[] PaceSettings =
    [
        new("held 2.6, air 1.5 (before)", Air: 1.5f, HandOut: 2.6f, Clearance: -1),
        new("held 2.2, air 1.75", Air: 1.75f, HandOut: 2.2f, Clearance: -1),
        new("held 1.8, air 1.75", Air: 1.75f, HandOut: 1.8f, Clearance: -1),
        new("own radius + 0.4, air 1.5", Air: 1.5f, Clearance: 0.4f),
        new("own radius + 0.3, air 1.5", Air: 1.5f, Clearance: 0.3f),
        new("own radius + 0.3, air 1", Air: 1f, Clearance: 0.3f),
        new("own radius + 0.2, air 1.25", Air: 1.25f, Clearance: 0.2f),
        new("own radius + 0.4, air 1.25", Air: 1.25f, Clearance: 0.4f),
        new("hurry brake 25", Brake: 25f),
        new("hurry brake 60", Brake: 60f),
        new("shipped"),
    ];

    public string Name => "landing";

    public void Run(BenchReport report)
    {
        var jobs = new List<(LandingSetting Setting, string Scenario)>();
        foreach (var s in Settings)
            foreach (var scenario in new[] { "endless", "level10", "level14", "sweep1", "sweep10", "heights" })
                jobs.Add((s, scenario));
        // Every pace setting meets every level and style: 11 x 3 x 6 = 198 jobs. The same list
        // later fixes the order of the pace rows.
        var paceJobs = PaceSettings.SelectMany(s => PaceLevels.SelectMany(level => Styles.Select(style => (Setting: s, Level: level, Style: style)))).ToList();
        // The values come in three shapes: a list of TowerRun for the towers, a list of (Stayed,
        // Drop) pairs for the sweeps and a list of float for the heights.
        var results = new Dictionary<(string, string), object>();
        var pace = new Dictionary<(string, int, DropStyle), TowerFigures>();
        // Guards both dictionaries, since Dictionary does not allow concurrent writes. The games
        // are played outside the lock, so it is held just for the store.
        var gate = new object();
        var work = jobs.Select(j => (Action)(() =>
        {
            var result = RunJob(j.Setting, j.Scenario);
            lock (gate) results[(j.Setting.Name, j.Scenario)] = result;
        })).Concat(paceJobs.Select(j => (Action)(() =>
        {
            using var game = new LandingGame(j.Setting);
            // The ten towers run one after another in the same game; Tower reseeds at each start,
            // and the list is complete before the figures are computed.
            var figures = TowerFigures.Of([.. Enumerable.Range(1, Towers).Select(t => game.Tower(j.Level, t, PaceItems, j.Style))]);
            lock (gate) pace[(j.Setting.Name, j.Level, j.Style)] = figures;
        })));
        // Uses half the processors, kept between 1 and 8: 1 processor gives 0, raised to 1, and 32
        // give 16, cut to 8. The call returns after the last job and throws if one failed, so the
        // lookups below find every key.
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, run => run());

        // Walks Settings rather than the dictionary, so the table's order does not depend on which
        // job finished first.
        var rows = Settings.Select(s => Summarise(s, results)).ToList();
        Console.WriteLine(Table(rows));
        var paceRows = paceJobs.Select(j => new PaceRow(j.Setting, j.Level, j.Style, pace[(j.Setting.Name, j.Level, j.Style)])).ToList();
        Console.WriteLine(PaceTable(paceRows));
        var path = LandingResults.Write(Json(rows, paceRows));
        report.Add(Name, "table", $"{rows.Count} settings, {paceRows.Count} pace rows", "written to " + path);
        // Finds the shipped setting's endless row for one style, or null when the pace lists hold
        // none; the loop below then skips that spread.
        PaceRow? Shipped(string spread, bool hurry) => paceRows.FirstOrDefault(r => r.Setting.Shipped && r.Level == 0 && r.Style.Spread == spread && r.Style.Hurry == hurry);
        foreach (var spread in new[] { "precise", "person25" })
        {
            if (Shipped(spread, false) is not { } calm || Shipped(spread, true) is not { } hurried) continue;
            // The rest time comes from the calm drops and the first contact from the hurried ones,
            // as each goal concerns a different way of playing.
            report.Add(Name, $"shipped endless {spread}: rest p50 / hurried first contact p50", $"{F(calm.Figures.RestP50)} s / {F(hurried.Figures.ContactP50)} s", "goal: at most 1.5 s; at most 0.8 s");
            // Throws are added up over the calm and hurried towers, while the forced shares stay
            // separate because they are percentages of different sets of drops.
            report.Add(Name, $"shipped endless {spread}: thrown / forced rest", $"{calm.Figures.Thrown + hurried.Figures.Thrown} / {F(calm.Figures.ForcedPct)} %, {F(hurried.Figures.ForcedPct)} % hurried", "goal: 0; at most 2 %");
        }
    }

    /// <summary>
    /// Plays one scenario in a game of its own. Each arm ends in ToList because the queries are
    /// lazy: without it the drops would run after the game had been disposed.
    /// </summary>
    private static object RunJob(LandingSetting setting, string scenario)
    {
        using var game = new LandingGame(setting);
        // The cast to object in the last arm gives the switch a type, as the arms' lists have none
        // in common. That arm also catches unknown scenario names, which would be played as
        // "heights".
        return scenario switch
        {
            "endless" => Enumerable.Range(1, Towers).Select(t => game.Tower(0, t, TowerItems, Precise)).ToList(),
            "level10" => Enumerable.Range(1, Towers).Select(t => game.Tower(BouncyLevel, t, int.MaxValue, Precise)).ToList(),
            "level14" => Enumerable.Range(1, Towers).Select(t => game.Tower(MovingLevel, t, int.MaxValue, Precise)).ToList(),
            "sweep1" => SweepOffsets.Select(dx => game.Sweep(1, dx, "furniture_1", "furniture_2")).ToList(),
            "sweep10" => SweepOffsets.Select(dx => game.Sweep(BouncyLevel, dx, "furniture_1", "furniture_2")).ToList(),
            _ => (object)Heights.Select(h => game.DropFrom("furniture_1", h).ImpactSpeed).ToList(),
        };
    }

    private static SettingRow Summarise(LandingSetting setting, Dictionary<(string, string), object> results)
    {
        // Within this method Towers means this function, not the constant. The cast throws if
        // RunJob's list type for the scenario changes.
        TowerFigures Towers(string scenario) => TowerFigures.Of((List<TowerRun>)results[(setting.Name, scenario)]);
        // Counts the offsets at which the dresser stayed on the box, so the result runs from 0 to
        // 15.
        int Stayed(string scenario) => ((List<(bool Stayed, DropRecord Drop)>)results[(setting.Name, scenario)]).Count(s => s.Stayed);
        return new SettingRow(setting, Towers("endless"), Towers("level10"), Towers("level14"), Stayed("sweep1"), Stayed("sweep10"), (List<float>)results[(setting.Name, "heights")]);
    }

    private static string Table(List<SettingRow> rows)
    {
        // Head and cells are matched by position, so a new column needs an entry at the same place
        // in both; a row of another length fails with an index error.
        var head = new[] { "setting", "reach10", "reach20", "thrown", "forced %", "rest p50 s", "rest p90 s", "L10 thrown", "L10 impact", "L10 rebound", "L14 thrown", "L14 impact", "sweep L1", "sweep L10", $"impact at {string.Join(" / ", Heights.Select(h => F(h)))} m" };
        var lines = rows.Select(r => new[]
        {
            r.Setting.Name, $"{r.Endless.Reach10}/{Towers}", $"{r.Endless.Reach20}/{Towers}", $"{r.Endless.Thrown}/{r.Endless.Squarely}", F(r.Endless.ForcedPct), F(r.Endless.RestP50), F(r.Endless.RestP90),
            $"{r.Bouncy.Thrown}/{r.Bouncy.Squarely}", F(r.Bouncy.ImpactP50), F(r.Bouncy.ReboundP50), $"{r.Moving.Thrown}/{r.Moving.Squarely}", F(r.Moving.ImpactP50),
            $"{r.Sweep1}/{SweepOffsets.Length}", $"{r.Sweep10}/{SweepOffsets.Length}", string.Join(" / ", r.Impacts.Select(v => v.ToString("0.000", CultureInfo.InvariantCulture))),
        }).ToList();
        // A column is as wide as its longest cell or heading. Max throws on an empty sequence, so
        // at least one row is required.
        var widths = head.Select((h, i) => Math.Max(h.Length, lines.Max(l => l[i].Length))).ToArray();
        string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";
        // Dashes cover the cell plus the space on either side; right-aligned columns give one dash
        // up for the colon. A width of 5 yields seven dashes, or six and a colon.
        var text = new List<string> { Line(head), "|" + string.Join("|", widths.Select((w, i) => i == 0 ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|" };
        text.AddRange(lines.Select(Line));
        text.Add($"thrown: landings squarely on a flat top followed within {F(LandingProbe.ThrowWindow)} s by a sideways speed above {F(LandingProbe.ThrowSpeed)} m/s, of all such landings; "
            + "impact: median speed (m/s) at the first contact; rebound: median of the fastest rise (m/s) in that time; sweep: the dresser resting on the box, of 15 drops from -0.35 to 0.35 m");
        return string.Join(Environment.NewLine, text);
    }

    private static string PaceTable(List<PaceRow> rows)
    {
        // The first four columns hold text and are padded on the right, the rest are figures. The
        // 4 in Line and in the separator must follow when a text column is added or removed.
        var head = new[] { "setting", "level", "spread", "hurry", "first contact p50 s", "rest p50 s", "rest p90 s", "thrown", "forced %", "reach10", "reach20" };
        var lines = rows.Select(r => new[]
        {
            r.Setting.Name, LevelName(r.Level), r.Style.Spread, r.Style.Hurry ? "yes" : "no", F(r.Figures.ContactP50), F(r.Figures.RestP50), F(r.Figures.RestP90),
            $"{r.Figures.Thrown}/{r.Figures.Squarely}", F(r.Figures.ForcedPct), $"{r.Figures.Reach10}/{Towers}", $"{r.Figures.Reach20}/{Towers}",
        }).ToList();
        var widths = head.Select((h, i) => Math.Max(h.Length, lines.Max(l => l[i].Length))).ToArray();
        string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => i < 4 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";
        var text = new List<string> { Line(head), "|" + string.Join("|", widths.Select((w, i) => i < 4 ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|" };
        text.AddRange(lines.Select(Line));
        text.Add($"pace rows: 10 towers of up to {PaceItems}; precise: within {F(PreciseSpread)} m of the top item's x, as handed out; person25/50: turned 0, 90, 180 or 270 degrees, "
            + "within 25/50 % of the guide band's half-width; hurry: the drop held until the first contact");
        return string.Join(Environment.NewLine, text);
    }

    private static string LevelName(int level) => level == 0 ? "endless" : level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the results file's content: "rows" holds the pace rows and "settings" the scenario
    /// rows. Times and percentages pass through Round, so a -1 there means no figure.
    /// </summary>
    private static JsonObject Json(List<SettingRow> rows, List<PaceRow> paceRows) => new()
    {
        ["seed"] = "towers 1 to 10 (tower n plays with seed n), drops over the top item's x plus up to 0.15 m either way; pace rows: the same seeds, towers of up to 30, also a person's drops",
        ["rows"] = new JsonArray([.. paceRows.Select(r => (JsonNode)new JsonObject
        {
            ["setting"] = r.Setting.Name,
            ["shipped"] = r.Setting.Shipped,
            ["hurry"] = r.Style.Hurry,
            ["spread"] = r.Style.Spread,
            ["level"] = LevelName(r.Level),
            ["first_contact_p50_s"] = Round(r.Figures.ContactP50),
            ["rest_p50_s"] = Round(r.Figures.RestP50),
            ["rest_p90_s"] = Round(r.Figures.RestP90),
            ["thrown"] = r.Figures.Thrown,
            ["forced_rest_pct"] = Round(r.Figures.ForcedPct),
            ["reach10"] = r.Figures.Reach10,
            ["reach20"] = r.Figures.Reach20,
        })]),
        ["settings"] = new JsonArray([.. rows.Select(r => (JsonNode)new JsonObject
        {
            // The figures directly under a setting are those of the endless tower; "levels"
            // repeats them in full beside levels 10 and 14.
            ["name"] = r.Setting.Name,
            ["shipped"] = r.Setting.Shipped,
            ["reach10"] = r.Endless.Reach10,
            ["reach20"] = r.Endless.Reach20,
            ["thrown"] = r.Endless.Thrown,
            ["forced_rest_pct"] = Round(r.Endless.ForcedPct),
            ["rest_p50_s"] = Round(r.Endless.RestP50),
            ["rest_p90_s"] = Round(r.Endless.RestP90),
            ["impact_speeds"] = new JsonObject(Heights.Select((h, i) => KeyValuePair.Create(F(h), (JsonNode?)Math.Round(r.Impacts[i], 3)))),
            ["levels"] = new JsonObject
            {
                ["endless"] = r.Endless.ToJson(),
                [BouncyLevel.ToString(CultureInfo.InvariantCulture)] = r.Bouncy.ToJson(),
                [MovingLevel.ToString(CultureInfo.InvariantCulture)] = r.Moving.ToJson(),
            },
            ["sweep_stayed"] = new JsonObject { ["1"] = r.Sweep1, [BouncyLevel.ToString(CultureInfo.InvariantCulture)] = r.Sweep10, ["of"] = SweepOffsets.Length },
        })]),
    };

    /// <summary>
    /// JSON has no NaN or infinity and the writer would throw on them, so a missing figure becomes
    /// -1. Others keep two decimals: 1.236 becomes 1.24.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : -1;

    /// <summary>
    /// Drops trailing zeros, so 1.5 prints as "1.5" and 2 as "2"; a figure that is not finite shows
    /// as a dash.
    /// </summary>
    private static string F(float v) => float.IsFinite(v) ? v.ToString("0.##", CultureInfo.InvariantCulture) : "-";

    private sealed record PaceRow(LandingSetting Setting, int Level, DropStyle Style, TowerFigures Figures);

    /// <summary>
    /// Sweep1 and Sweep10 are counts of drops that stayed, out of SweepOffsets.Length, and Impacts
    /// holds one speed per entry of Heights, in the same order.
    /// </summary>
    private sealed record SettingRow(LandingSetting Setting, TowerFigures Endless, TowerFigures Bouncy, TowerFigures Moving, int Sweep1, int Sweep10, List<float> Impacts);
}
