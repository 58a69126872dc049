using System.Runtime.InteropServices;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// The window: shaped like the engine's reference size and sized to fit the monitor it opens on (at
/// most the reference size), resizable, with the game's icon; F11 or Alt+Enter switch to borderless
/// fullscreen and back. Escape does not close it (the game uses the key).
/// </summary>
internal static unsafe partial class DesktopWindow
{
    /// <summary>Share of the monitor's height the window takes when it opens.</summary>
    private const float MonitorShare = 0.9f;

    public static bool Open(DesktopOptions options, Logger log)
    {
        // Raylib carries on after a failed start of its window system and then crashes, so a missing display is caught first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("The window could not be opened: no display (DISPLAY is not set)");
            return false;
        }
        var probe = OpenDisplayProbe();
        if (probe == -1)
        {
            log.Error($"The window could not be opened: the display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (startW, startH) = options.WindowSize ?? (360, 640);
        Raylib.InitWindow(startW, startH, options.Title);
        if (probe != 0) XCloseDisplay(probe);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no display or no OpenGL driver)");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (options.WindowSize == null) FitMonitor();
        if (options.Icon != null) SetIcon(options.Icon);
        return true;
    }

    /// <summary>
    /// A connection to the X display, tried a few times, held open until the window has its own: an X
    /// server without other clients resets when its last one leaves and refuses connections meanwhile.
    /// 0 when there is no X library to ask (Raylib then decides alone), -1 when the display does not answer.
    /// </summary>
    private static nint OpenDisplayProbe()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
        try
        {
            for (var attempt = 0; attempt < 10; attempt++)
            {
                var display = XOpenDisplay(0);
                if (display != 0) return display;
                Thread.Sleep(200);
            }
            return -1;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private static void FitMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var height = (int)Math.Min(Screen.Height, mh * MonitorShare);
        var width = (int)(height * Screen.Aspect);
        if (width > mw * MonitorShare)
        {
            width = (int)(mw * MonitorShare);
            height = (int)(width / Screen.Aspect);
        }
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - width) / 2, (int)origin.Y + (mh - height) / 2);
    }

    private static void SetIcon(Texture2D icon)
    {
        // Window systems take icons top row first; textures keep row 0 at the bottom.
        var pixels = new Color32[icon.Width * icon.Height];
        for (var y = 0; y < icon.Height; y++) icon.Pixels.Slice(y * icon.Width, icon.Width).CopyTo(pixels.AsSpan((icon.Height - 1 - y) * icon.Width));
        fixed (Color32* data = pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = data,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>
    /// When the game turns its layout to landscape, turns a portrait window with it, so a landscape
    /// screen is not letterboxed into a band of the window: the window keeps its longer side (within the
    /// monitor) and takes the layout's shape; turning back to portrait restores the size it had. A
    /// full-screen window, or one the player already made landscape, is left as it is.
    /// </summary>
    public static void FollowLayout(System.Numerics.Vector2 before, System.Numerics.Vector2 now, ref (int Width, int Height)? restore)
    {
        if (before == now || now.X <= 0 || now.Y <= 0 || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (now.X <= now.Y)
        {
            // Only a window this turned goes back; one the player shaped stays as it is.
            if (restore is { } back) Resize(back.Width, back.Height);
            restore = null;
            return;
        }
        if (width > height) return;
        restore = (width, height);
        var side = (float)Math.Max(width, height);
        var (w, h) = (side, side * now.Y / now.X);
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(mw * MonitorShare / w, mh * MonitorShare / h));
            (w, h) = (w * fit, h * fit);
        }
        Resize((int)w, (int)h);
    }

    /// <summary>Resizes the window about its centre, kept on its monitor.</summary>
    private static void Resize(int width, int height)
    {
        var at = Raylib.GetWindowPosition();
        int oldW = Raylib.GetScreenWidth(), oldH = Raylib.GetScreenHeight();
        Raylib.SetWindowSize(width, height);
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var x = (int)at.X + (oldW - width) / 2;
        var y = (int)at.Y + (oldH - height) / 2;
        if (mw > 0 && mh > 0)
        {
            x = Math.Clamp(x, (int)origin.X, (int)origin.X + Math.Max(0, mw - width));
            y = Math.Clamp(y, (int)origin.Y, (int)origin.Y + Math.Max(0, mh - height));
        }
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>F11, or Enter with Alt held: borderless fullscreen on the current monitor, or back to the window.</summary>
    public static void HandleFullscreenKeys(InputSource input)
    {
        var alt = input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);
        if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter))) Raylib.ToggleBorderlessWindowed();
    }
}
