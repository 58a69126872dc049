using System.Runtime.InteropServices;

namespace Teeter.Bench;

/// <summary>
/// A connection to the X display held for the whole benchmark run: an X server without clients (Xvfb
/// started plainly) resets when its last one leaves and refuses connections meanwhile, so the windows
/// the benchmarks open and close one after another (and their child processes) would race that reset.
/// </summary>
internal sealed partial class DisplayHold : IDisposable
{
    private nint _display;

    private DisplayHold(nint display) => _display = display;

    /// <summary>Holds the display named by DISPLAY; holds nothing without one or without the X library.</summary>
    public static DisplayHold Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayHold(0);
        try
        {
            return new DisplayHold(XOpenDisplay(0));
        }
        catch (DllNotFoundException)
        {
            return new DisplayHold(0);
        }
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
