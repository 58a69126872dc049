/*
 * Measures frames per second for one picture drawn by the engine and by direct Raylib calls. Run
 * alternates EngineFps and BareFps, each of which opens a window, skips the warm-up frames, times
 * the next 120 and closes the window again. SpritePose, LabelPosition and LabelText feed both
 * sides, so they lay out the same things; BareFps also repeats the spin speeds and flips the y
 * axis by hand. A change to the scene in BuildScene has to be matched there. Without a display the
 * benchmark reports itself as skipped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Teeter.Engine;
using Teeter.Engine.Desktop;

namespace Teeter.Bench;

/// <summary>
/// The window's drawing cost: 2,000 turning textured sprites and 200 text labels a frame, once through
/// the engine (scene, sorting, canvases, text layout, our renderer) and once as bare Raylib calls
/// (DrawTexturePro and DrawTextEx), in the same process, window size and picture. The two take turns
/// over several rounds and the medians are reported, so a busy machine slows both alike. Needs a
/// display (Xvfb will do); frames are not capped.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Sprites = 2000;
    private const int Labels = 200;
    private const int Rounds = 5;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 120;
    private const int WindowWidth = 720;
    private const int WindowHeight = 1280;

    public string Name => "render";

    private sealed class Spinner : Behaviour
    {
        public float Speed;

        /// <summary>
        /// Speed is in degrees per second; scaling by the frame time keeps the turning rate the
        /// same at any frame rate.
        /// </summary>
        protected internal override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;
    }

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Add(Name, "2,000 sprites + 200 labels", "skipped", "no display: run under Xvfb (DISPLAY=:99)");
            return;
        }
        var content = ContentFolder.Find();
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            engine.Add(EngineFps(content));
            bare.Add(BareFps(content));
            // Divides the two figures of the same round, so a slow spell that covers both largely
            // cancels out. The reported value is the median of these ratios, which can differ from
            // the ratio of the two medians.
            ratios.Add(engine[^1] / bare[^1]);
        }
        var note = $"{WindowWidth} x {WindowHeight} window, frames uncapped, median of {Rounds} alternating rounds";
        report.Add(Name, "engine renderer, 2,000 sprites + 200 labels", F(Samples.Median(engine)) + " fps", note);
        report.Add(Name, "bare Raylib-cs calls, same drawing", F(Samples.Median(bare)) + " fps");
        report.Add(Name, "engine / bare", Samples.Median(ratios).ToString("0.00", CultureInfo.InvariantCulture),
            $"goal: at least 0.80; rounds {string.Join(" ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))}");
    }

    private static double EngineFps(string? content)
    {
        using var data = new ScratchFolder("teeter-bench-");
        var options = new EngineOptions { DataDir = data.Path, ContentDir = content, LogToConsole = false, LogToFile = false, Seed = 1, ReferenceSize = new Vector2(720, 1280) };
        using var host = new DesktopHost(options, new DesktopOptions { WindowSize = (WindowWidth, WindowHeight), Title = "Teeter render benchmark" });
        var frames = 0;
        var clock = new Stopwatch();
        host.FrameShown += () =>
        {
            frames++;
            // Called after a frame is shown, so the clock starts at the end of frame 20 and stops
            // at the end of frame 140: exactly 120 frames.
            if (frames == WarmupFrames) clock.Start();
            if (frames == WarmupFrames + MeasuredFrames)
            {
                clock.Stop();
                // Makes host.Run return, after which the frame rate is worked out.
                host.RequestClose();
            }
        };
        host.Run(BuildScene);
        return MeasuredFrames / clock.Elapsed.TotalSeconds;
    }

    private static void BuildScene(Teeter.Engine.Engine engine)
    {
        // Zero lifts the cap; a capped rate would hide the renderer's cost.
        engine.TargetFrameRate = 0;
        var camera = new GameObject("camera").AddComponent<Teeter.Engine.Camera>();
        // Half the view's height: 12.8 units over 1,280 pixels makes 100 pixels to a unit, which
        // is why positions are divided by 100 below.
        camera.OrthographicSize = 6.4f;
        var sprite = engine.Resources.Load<Sprite>("items/furniture_1") ?? Sprite.FromTexture(new Teeter.Engine.Texture2D("plain", 64, 64));
        for (var i = 0; i < Sprites; i++)
        {
            var (position, angle) = SpritePose(i);
            var go = new GameObject("sprite " + i);
            // Moves the origin from the lower left corner to the centre of the view. Sprite 1 at
            // pixel (37, 91) lands at (-3.23, -5.49).
            go.Transform.Position = new Vector3(position / 100f - new Vector2(3.6f, 6.4f), 0);
            go.Transform.Rotation = angle;
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            go.AddComponent<Spinner>().Speed = 30 + i % 7 * 10;
        }
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Labels; i++)
        {
            var label = GameObject.CreateUI("label " + i, canvas.Transform);
            var rt = (RectTransform)label.Transform;
            // Anchors and pivot at zero make the position count from the canvas's lower left
            // corner to the label's own, as LabelPosition expects.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(180, 30);
            rt.AnchoredPosition = LabelPosition(i);
            var text = label.AddComponent<Text>();
            text.Content = LabelText(i);
            text.FontSize = 22;
            text.Color = new Teeter.Engine.Color(0.1f, 0.1f, 0.1f);
        }
    }

    private static double BareFps(string? content)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window must be open before textures and fonts are loaded, since they need its
        // graphics context.
        Raylib.InitWindow(WindowWidth, WindowHeight, "Teeter render benchmark (bare)");
        var pictureFile = content != null ? Path.Combine(content, "items", "furniture_1.png") : null;
        var texture = pictureFile != null && File.Exists(pictureFile)
            ? Raylib.LoadTexture(pictureFile)
            : Raylib.LoadTextureFromImage(Raylib.GenImageColor(64, 64, Raylib_cs.Color.Orange));
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var fontFile = content != null ? Path.Combine(content, "fonts", Fonts.LatinFile) : null;
        // With no list of characters Raylib loads its default set, which covers the letters and
        // digits of the labels.
        var font = fontFile != null && File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, Fonts.AtlasSize, null!, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The strings are made once, outside the timed loop, just as the engine's labels get their
        // text once.
        var labels = Enumerable.Range(0, Labels).Select(LabelText).ToArray();
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var size = new Vector2(texture.Width, texture.Height);
        var clock = new Stopwatch();
        var time = 0f;
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // Tested before the frame is drawn, so frames 20 to 139, counted from zero, are timed:
            // 120, as on the engine side.
            if (frame == WarmupFrames) clock.Start();
            // Turns the sprites by a fixed 1/60 s a frame, whatever the real frame time, so angles
            // need not match the engine's at a given moment.
            time += 1 / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 199, 237, 255));
            for (var i = 0; i < Sprites; i++)
            {
                var (position, angle) = SpritePose(i);
                // Raylib counts y downwards, so sprite 1 at layout y 91 is drawn at 1280 - 91 =
                // 1189.
                var screen = new Vector2(position.X, WindowHeight - position.Y);
                // The origin of half the size centres the sprite on its point and turns it about
                // its middle. The angle is negated because the y axis is flipped.
                Raylib.DrawTexturePro(texture, source, new Rectangle(screen, size), size / 2, -(angle + (30 + i % 7 * 10) * time), Raylib_cs.Color.White);
            }
            for (var i = 0; i < Labels; i++)
            {
                var at = LabelPosition(i);
                // Text is placed by its top left corner, hence the extra 30 for the label's
                // height: label 5 at (180, 45) is drawn at (180, 1205).
                Raylib.DrawTextEx(font, labels[i], new Vector2(at.X, WindowHeight - at.Y - 30), 22 * 1.36f, 0, new Raylib_cs.Color(25, 25, 25, 255));
            }
            Raylib.EndDrawing();
        }
        clock.Stop();
        // The texture goes before the window, whose closing ends the graphics context.
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return MeasuredFrames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Where sprite <paramref name="i"/> starts, in layout pixels (y up), and its first angle.</summary>
    private static (Vector2 Position, float Angle) SpritePose(int i) =>
        (new Vector2(i * 37 % WindowWidth, i * 91 % WindowHeight), i * 13 % 360);

    /// <summary>
    /// Four columns of 180 fill the 720 width, and 50 rows of 25 run from y = 20 to 1245, so the
    /// top labels end at 1275, inside the window.
    /// </summary>
    private static Vector2 LabelPosition(int i) => new(i % 4 * 180, 20 + i / 4 * 25);

    /// <summary>
    /// Spreads the numbers so the labels differ in text and length: label 13 gives 102947 % 100000,
    /// or "Score 2947".
    /// </summary>
    private static string LabelText(int i) => "Score " + (i * 7919 % 100000).ToString(CultureInfo.InvariantCulture);

    private static string F(double fps) => fps.ToString("0.0", CultureInfo.InvariantCulture);
}
