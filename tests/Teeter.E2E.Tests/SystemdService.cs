using System.Diagnostics;

namespace Teeter.E2E.Tests;

/// <summary>
/// An installed package's systemd service, started by systemd where it is the init system. In a container
/// without one it is started as its unit file says: under its User and Group, with its Environment and
/// EnvironmentFile (the file's values winning), running its ExecStart; what the sandboxing lines add
/// is then not exercised.
/// </summary>
internal sealed class SystemdService : IDisposable
{
    private readonly string _name;
    private readonly Process? _process;
    private readonly System.Text.StringBuilder _output = new();

    private SystemdService(string name, Process? process)
    {
        _name = name;
        _process = process;
    }

    public static bool SystemdRuns => Directory.Exists("/run/systemd/system");

    public static SystemdService Start(string name)
    {
        if (SystemdRuns)
        {
            var start = PackageScript.Run("systemctl", ["start", name]);
            Assert.True(start.Code == 0, start.Output);
            return new SystemdService(name, null);
        }
        var unit = ReadUnit($"/lib/systemd/system/{name}.service");
        var info = new ProcessStartInfo("setpriv", [$"--reuid={unit["User"].Single()}", $"--regid={unit["Group"].Single()}", "--init-groups", "--", .. unit["ExecStart"].Single().Split(' ')])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Clear();
        info.Environment["PATH"] = "/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin";
        foreach (var line in unit["Environment"]) Set(info, line.Replace("%S", "/var/lib", StringComparison.Ordinal));
        foreach (var file in unit["EnvironmentFile"])
        {
            var path = file.TrimStart('-');
            if (!File.Exists(path) && file.StartsWith('-')) continue;
            foreach (var line in File.ReadLines(path).Where(l => l.Contains('=') && !l.TrimStart().StartsWith('#'))) Set(info, line);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{name} could not be started");
        var service = new SystemdService(name, process);
        process.OutputDataReceived += (_, e) => service.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => service.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return service;
    }

    /// <summary>The status <paramref name="url"/> answers once the service listens; fails if it stops first or never answers.</summary>
    public int WaitForHealth(string url)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + PackageScript.Patience;
        while (true)
        {
            if (_process is { HasExited: true })
            {
                _process.WaitForExit();
                lock (_output) Assert.Fail($"{_name} stopped with exit code {_process.ExitCode}:\n{_output}");
            }
            try
            {
                return (int)http.GetAsync(url).GetAwaiter().GetResult().StatusCode;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
                // Not listening yet: the runtime starts in about a second.
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>The name of the user the service's process runs as.</summary>
    public string User()
    {
        var pid = _process?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ?? PackageScript.Run("systemctl", ["show", "-P", "MainPID", _name]).Output.Trim();
        var uid = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1];
        return PackageScript.Run("id", ["-nu", uid]).Output.Trim();
    }

    public void Dispose()
    {
        if (_process is null)
        {
            PackageScript.Run("systemctl", ["stop", _name]);
            return;
        }
        // As systemd stops a service: SIGTERM, so the server finishes its writes, and SIGKILL only if it hangs.
        if (!_process.HasExited) PackageScript.Run("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill();
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        lock (_output) _output.AppendLine(line);
    }

    private static void Set(ProcessStartInfo info, string assignment)
    {
        var (name, value) = (assignment.Split('=', 2)[0].Trim(), assignment.Split('=', 2)[1].Trim().Trim('"'));
        info.Environment[name] = value;
    }

    /// <summary>The [Service] lines of a unit file, each key with all its values in order.</summary>
    private static ILookup<string, string> ReadUnit(string file) =>
        File.ReadLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && !l.StartsWith('[') && l.Contains('='))
            .Select(l => l.Split('=', 2)).ToLookup(p => p[0], p => p[1]);
}
