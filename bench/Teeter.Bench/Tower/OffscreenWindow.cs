using System.Runtime.InteropServices;
using Raylib_cs;

namespace Teeter.Bench;

/// <summary>
/// A hidden Raylib window of the layout's size with a render texture of the same size that whole
/// frames are drawn into, and a wait for the GPU so a frame's drawing is paid within the frame.
/// One per process, as Raylib allows one window.
/// </summary>
internal static partial class OffscreenWindow
{
    public const int Width = 720;
    public const int Height = 1280;

    /// <summary>Why frames cannot be drawn here, or null when a display is there to draw on.</summary>
    public static string? Unavailable =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no display: run under Xvfb (DISPLAY=:97)" : null;

    /// <summary>Opens the hidden window and its frame texture; false when the window could not be opened.</summary>
    public static bool Open(out RenderTexture2D target)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Teeter tower benchmark");
        target = default;
        if (!Raylib.IsWindowReady()) return false;
        target = Raylib.LoadRenderTexture(Width, Height);
        return true;
    }

    public static void Close(RenderTexture2D target)
    {
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    /// <summary>Writes what <paramref name="target"/> holds to a PNG file, top row first.</summary>
    public static void Save(RenderTexture2D target, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>Blocks until the GPU has carried out every command given so far.</summary>
    public static void WaitForGpu()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    /// <summary>The renderer used, as the driver names it (software rasterisers make drawing the larger share).</summary>
    public static string Renderer => Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? "unknown";

    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);
}
