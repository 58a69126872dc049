/*
 * Times one frame of a headless host under four separate loads and reports each as a median in
 * milliseconds. Every load method builds its own host, fills it, steps once outside the
 * measurement and then times 200 further steps. The using on the host ends one load before the
 * next begins, so the objects of one do not add to the frames of another.
 */
using System.Globalization;
using System.Numerics;
using QbTool.Audio;
using QbTool.Toolkit;
using QbTool.Tweens;
using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>What moving things cost per frame: animators, toolkit tweens, the sound pool and the own clock's timers.</summary>
public sealed class MotionBenchmark : IBenchmark
{
    public string Name => "motion";

    public void Run(BenchReport report)
    {
        report.Add(Name, "frame with 1,000 animators, 3 tracks and 1 event each", F(Animators(1000)) + " ms");
        report.Add(Name, "frame with 1,000 ping-pong scale tweens", F(Tweens(1000)) + " ms");
        report.Add(Name, "frame with 1,000 running timers on the toolkit clock", F(Timers(1000)) + " ms");
        report.Add(Name, "one sound started per frame on a 20-player pool", F(Sounds()) + " ms", "players return after 0.2 s");
    }

    private static double Animators(int count)
    {
        using var host = new HeadlessHost();
        // Looping keeps the 0.4 s clip playing, so the animators still have work however many
        // frames are timed.
        var clip = new AnimationClip("Show") { Loop = true }
            .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Smooth([(0f, 0.6f), (0.25f, 1.1f), (0.4f, 1f)]))
            .AddTrack("", AnimatedProperty.ScaleY, AnimationCurve.Smooth([(0f, 0.6f), (0.25f, 1.1f), (0.4f, 1f)]))
            .AddTrack("", AnimatedProperty.Rotation, AnimationCurve.Linear(0f, 0f, 0.4f, 10f))
            .AddEvent(0.2f, "Unheard");
        for (var i = 0; i < count; i++)
        {
            var animator = new GameObject("a" + i).AddComponent<Animator>();
            animator.AddState("Show", clip);
            animator.Play("Show");
        }
        // This step keeps whatever the first frame does only once out of the timed samples.
        host.Step();
        return BenchReport.MedianMs(200, () => host.Step());
    }

    private static double Tweens(int count)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var tween = TweenScale.Begin(new GameObject("t" + i), 0.5f, new Vector3(2, 2, 1))!;
            // A one-way tween would end after its 0.5 s and leave the later frames idle; ping-pong
            // keeps it running back and forth.
            tween.style = QbTweener.Style.PingPong;
            tween.method = QbTweener.Method.EaseInOut;
        }
        host.Step();
        return BenchReport.MedianMs(200, () => host.Step());
    }

    private static double Timers(int count)
    {
        using var host = new HeadlessHost();
        var sink = 0f;
        // The long duration is there so that timers are still running while the frames are timed,
        // and the callback does a little real work by adding to the captured sink.
        for (var i = 0; i < count; i++) QbTime.AddTimeCount(1000f, (cur, _) => sink += cur);
        host.Step();
        return BenchReport.MedianMs(200, () => host.Step());
    }

    private static double Sounds()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("SoundManager");
        // 4410 samples at 22050 per second on one channel make a 0.2 s sound, which is the return
        // time named in the report.
        template.AddComponent<SoundManager>().sounds = [new AudioClip("pop", new short[4410], 1, 22050)];
        GameObject.Instantiate(template);
        host.Step();
        return BenchReport.MedianMs(200, () =>
        {
            SoundManager.PlaySound("pop");
            host.Step();
        });
    }

    private static string F(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
