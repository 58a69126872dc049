using Teeter.Game.Celebrations;
using Teeter.Game.Items;

namespace Teeter.Bench;

/// <summary>
/// What the game's feel costs over a 1,000-item tower: the landing shadow's cast and placement per frame
/// (held over the tower top as in play, and beside the tower where the cast searches its whole height),
/// and whole frames through the real renderer with every effect on (shadow, perfect bursts, hard
/// landings, coin flights) against every effect off, in turns within one game. Figures go to bench/results/feel.json.
/// </summary>
public sealed class FeelBenchmark : IBenchmark
{
    private const int TowerSize = 1000;
    private const double ShadowGoalUs = 100;
    private const double FrameGoalRatio = 1.10;
    private const int ShadowCalls = 4000;
    private const int Turn = 60;
    private const int Turns = 12;

    public string Name => "feel";

    public void Run(BenchReport report)
    {
        var figures = new Dictionary<string, object> { ["tower_items"] = TowerSize };
        var (top, beside, check) = MeasureShadow();
        figures["shadow_over_tower_median_us"] = Math.Round(top, 2);
        figures["shadow_beside_tower_median_us"] = Math.Round(beside, 2);
        figures["shadow_goal_us"] = ShadowGoalUs;
        figures["shadow_check"] = check;
        report.Add(Name, $"landing shadow per frame, {TowerSize} items, held over the top", Samples.F(top, "0.0") + " us", $"goal under {ShadowGoalUs} us; {check}");
        report.Add(Name, $"landing shadow per frame, {TowerSize} items, just beside it", Samples.F(beside, "0.0") + " us", "the cast runs down the tower's whole side to whatever is below (see the check above)");

        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "frame, effects on vs off", "skipped", why);
            figures["frame"] = "skipped: " + why;
        }
        else if (MeasureFrames() is { } frames)
        {
            var ratio = frames.On / frames.Off;
            figures["frame_effects_on_median_ms"] = Math.Round(frames.On, 3);
            figures["frame_effects_off_median_ms"] = Math.Round(frames.Off, 3);
            figures["frame_on_over_off"] = Math.Round(ratio, 3);
            figures["frame_goal_ratio"] = FrameGoalRatio;
            report.Add(Name, $"frame, real renderer, {TowerSize} items, effects off", Samples.F(frames.Off, "0.000") + " ms", "");
            report.Add(Name, $"frame, real renderer, {TowerSize} items, effects on", Samples.F(frames.On, "0.000") + " ms", $"x{Samples.F(ratio, "0.000")} of off; goal under x{FrameGoalRatio}; {frames.Note}");
        }
        else
        {
            report.Add(Name, "frame, effects on vs off", "skipped", "the hidden window could not be opened");
        }
        var written = ResultsFile.Write(Name, figures, out var path);
        report.Add(Name, "results", written ? "written" : "failed", path);
    }

    /// <summary>Medians over the top and beside, and where the shadow met the tower against the tower's top (so a fast figure is not a missed cast).</summary>
    private static (double Top, double Beside, string Check) MeasureShadow()
    {
        using var game = TowerGame.Build(TowerSize);
        var held = game.Manager.selectItem;
        var shadow = LandingShadow.instance;
        if (held == null || shadow == null) return (double.NaN, double.NaN, "no held item");
        var t = held.Transform;
        var home = t.Position;
        var call = 0;
        // Just clear of the tower's widest item: the cast runs down the tower's whole side.
        var beside = game.Manager.placedItem.Where(i => i?.col != null).Max(i => i.col!.Bounds.XMax) + held.col!.Bounds.Width / 2 + 0.05f;
        // Each call moves and turns the item a little, as dragging does, so the cast always starts from a new pose.
        void OverTop()
        {
            call++;
            t.Position = home with { X = home.X + 0.02f * (call % 20) - 0.2f };
            t.LocalRotation = call % 60 < 30 ? 0 : 30;
            shadow.Follow(held);
        }
        void Beside()
        {
            call++;
            t.Position = home with { X = beside + 0.02f * (call % 20) };
            shadow.Follow(held);
        }
        t.Position = home;
        shadow.Follow(held);
        var met = shadow.landingAt;
        var bottom = held.col!.Bounds.YMin - t.Position.Y;
        t.Position = home with { X = beside };
        shadow.Follow(held);
        var check = (met is { } m ? $"the held item's foot meets y {Samples.F(m.Y + bottom, "0.00")}, the tower's top is {Samples.F(game.Manager.highPos.Y, "0.00")}" : "the cast over the top met nothing")
            + (shadow.landingAt is { } b ? $"; beside it meets y {Samples.F(b.Y + bottom, "0.00")}" : "; beside it meets nothing");
        Samples.WarmUp(OverTop, Beside, 500);
        var (overTop, besideUs) = Samples.Alternate(OverTop, Beside, ShadowCalls, 500);
        t.Position = home;
        return (overTop, besideUs, check);
    }

    /// <summary>Frame medians with every effect on and off, in turns within one game over the tower; null when the window would not open.</summary>
    private static (double On, double Off, string Note)? MeasureFrames()
    {
        if (!OffscreenWindow.Open(out var target)) return null;
        try
        {
            using var tower = new WindowedTower(TowerSize, target);
            var on = new List<double>();
            var off = new List<double>();
            var frame = 0;
            for (var i = 0; i < 120; i++) Frame(tower, true, ref frame);
            for (var i = 0; i < 120; i++) Frame(tower, false, ref frame);
            for (var turn = 0; turn < Turns; turn++)
            {
                foreach (var effects in new[] { true, false })
                {
                    var samples = effects ? on : off;
                    for (var i = 0; i < Turn; i++)
                    {
                        var f = frame;
                        samples.Add(Samples.Microseconds(() => Frame(tower, effects, ref f)) / 1000);
                        frame = f;
                    }
                }
            }
            var note = $"{Turns} turns of {Turn} frames each; on: the shadow every frame, a five-combo burst and a hard landing (thud, squash, shake) every 20 frames, a coin flight every 60";
            return (Samples.Median(on), Samples.Median(off), note + (tower.Game.Playing ? "" : ", THE RUN ENDED"));
        }
        finally
        {
            OffscreenWindow.Close(target);
        }
    }

    private static void Frame(WindowedTower tower, bool effects, ref int frame)
    {
        frame++;
        var shadow = LandingShadow.instance;
        if (shadow != null && shadow.Enabled != effects)
        {
            shadow.Enabled = effects;
            if (!effects) shadow.Hide();
        }
        if (effects && tower.Game.Manager.placedItem is { Count: > 0 } placed)
        {
            if (frame % 20 == 0) PerfectBurst.Show(placed[^1], 5);
            if (frame % 20 == 10) LandingWeight.Land(placed[^1], LandingWeight.HardSpeed);
            if (frame % 60 == 0) CoinFlight.Fly(placed[^1].Transform.Position, 8);
        }
        tower.Frame();
    }
}
