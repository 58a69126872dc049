using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Teeter.E2E.Tests;

/// <summary>
/// The X display the window tests use: the one in DISPLAY when set (the test script starts Xvfb),
/// else a private Xvfb on a free display number, started here and stopped on dispose.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static VirtualDisplay Ensure()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
        for (var n = 120 + Environment.ProcessId % 50; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // With -displayfd the server writes its display number to standard output once it accepts clients.
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -displayfd 1 -screen 0 1280x1440x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb could not be started");
            var ready = xvfb.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(10)) || ready.Result?.Trim() != n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                if (!xvfb.HasExited) xvfb.Kill();
                continue;
            }
            SetDisplay($":{n}");
            return new VirtualDisplay($":{n}", xvfb);
        }
        throw new InvalidOperationException("No free X display number for Xvfb");
    }

    /// <summary>Runs an X tool (xdotool) on this display; its standard output, or an exception when it fails.</summary>
    public string Run(string tool, string arguments)
    {
        var info = new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Name;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{tool} could not be started");
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {arguments} failed ({process.ExitCode}): {error}");
        return output;
    }

    /// <summary>The X id of the shown window titled exactly <paramref name="title"/>, for xdotool commands aimed at it.</summary>
    public string WindowNamed(string title) =>
        Run("xdotool", $"search --onlyvisible --name \"^{title}$\"").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Sets DISPLAY for managed code and for the native window library, which reads the C environment.</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb == null) return;
        SetDisplay(null);
        // A polite stop lets Xvfb remove its socket and lock file; a kill would leave them behind.
        if (!_xvfb.HasExited && (Kill(_xvfb.Id, SigTerm) != 0 || !_xvfb.WaitForExit(5000))) _xvfb.Kill();
        _xvfb.Dispose();
    }
}
