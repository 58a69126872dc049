using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>The progress bar shown while start-up takes longer than a moment: a rounded bar filling from the left on the game's sky colour.</summary>
internal static class LoadingScreen
{
    private static readonly Raylib_cs.Color Sky = new(0x8C, 0xC7, 0xED, 255);
    private static readonly Raylib_cs.Color Track = new(0xFF, 0xFF, 0xFF, 160);
    private static readonly Raylib_cs.Color Fill = new(0xF2, 0x9E, 0x4C, 255);
    private static readonly Raylib_cs.Color Outline = new(0x3B, 0x2A, 0x22, 255);

    public static void Draw(float progress)
    {
        var letterbox = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), new System.Numerics.Vector2(Screen.Width, Screen.Height));
        var (x, y, w, h) = letterbox.PixelArea;
        Raylib.BeginDrawing();
        // The sky reaches the window's edges, as the world does once the game draws.
        Raylib.ClearBackground(Sky);
        var bar = new Rectangle(x + w * 0.15f, y + h * 0.5f - h * 0.015f, w * 0.7f, h * 0.03f);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Track);
        var filled = bar with { Width = bar.Width * Math.Clamp(progress, 0f, 1f) };
        if (filled.Width > bar.Height) Raylib.DrawRectangleRounded(filled, 1f, 8, Fill);
        Raylib.DrawRectangleRoundedLinesEx(bar, 1f, 8, Math.Max(1f, h * 0.003f), Outline);
        Raylib.EndDrawing();
    }
}
