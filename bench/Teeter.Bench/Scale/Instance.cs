using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Teeter.Bench.Server;

namespace Teeter.Bench.Scale;

/// <summary>A child process of this program (a server instance or the bare endpoint) on a free loopback port.</summary>
internal sealed class Instance : IDisposable
{
    public const string AppId = "bench-app";
    public const string ClientKey = "bench-key";

    private readonly Process _process;
    private readonly BlockingQueue _lines = new();

    private Instance(Process process, int port)
    {
        _process = process;
        Port = port;
        // Data is null once the child closes its output. The null is queued too, so a waiting Take
        // ends at once when the child dies instead of running out its timeout.
        process.OutputDataReceived += (_, e) => _lines.Add(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 }) Console.Error.WriteLine($"instance {port}: {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// Requests a second one address may send. All load comes from loopback, where the default budget
    /// (a player's) would refuse nearly all of it; this budget keeps the limiter working on every request,
    /// as it does in a server that ships, without refusing any.
    /// </summary>
    public const string RateLimitForOneAddress = "10000000";

    /// <summary>A server instance on <paramref name="storeArgs"/>, up when this returns.</summary>
    public static Instance Server(params string[] storeArgs)
    {
        var port = ServerProcess.FreePort();
        return Start(port, [ServerChild.Mode, "--app-id", AppId, "--client-key", ClientKey, "--urls", $"http://127.0.0.1:{port}", "--rate-limit", RateLimitForOneAddress, "--sign-up-limit", "0", .. storeArgs]);
    }

    public static Instance Bare(string replyFile)
    {
        var port = ServerProcess.FreePort();
        return Start(port, [BareChild.Mode, port.ToString(CultureInfo.InvariantCulture), replyFile]);
    }

    /// <summary>Bytes the instance allocated since it started.</summary>
    public long AllocatedBytes()
    {
        _process.StandardInput.WriteLine("alloc");
        _process.StandardInput.Flush();
        // Log lines of the server share the output; the answer is the first line that is a number.
        while (_lines.Take(TimeSpan.FromSeconds(10)) is { } line)
        {
            // NumberStyles.None admits digits only, so a log line with a sign, a space or any text
            // is passed over. The ten seconds apply to each line, not to the whole wait.
            if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes)) return bytes;
        }
        throw new InvalidOperationException("the instance did not answer");
    }

    /// <summary>SIGKILL: no shutdown, as in a crash.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The child's read loop ends at the end of its input, then it stops its host. One
            // still running after 20 seconds is killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(20))) Kill();
        }
        _process.Dispose();
    }

    private static Instance Start(int port, string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, not this program, so the assembly
        // must come first among the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["DOTNET_gcServer"] = "1";
        var instance = new Instance(Process.Start(info) ?? throw new InvalidOperationException("could not start an instance"), port);
        var clock = Stopwatch.StartNew();
        string? line;
        do line = instance._lines.Take(TimeSpan.FromSeconds(60) - clock.Elapsed);
        while (line is not null and not "listening" && clock.Elapsed < TimeSpan.FromSeconds(60));
        // Null here means that the output ended or nothing came in time. The child is killed so
        // that a failed start leaves no process behind.
        if (line != "listening")
        {
            instance.Kill();
            throw new InvalidOperationException($"the instance on port {port} did not come up");
        }
        return instance;
    }

    /// <summary>Lines printed by the child, handed over one at a time.</summary>
    private sealed class BlockingQueue
    {
        private readonly System.Collections.Concurrent.BlockingCollection<string?> _items = [];

        public void Add(string? line) => _items.Add(line);

        public string? Take(TimeSpan timeout) => _items.TryTake(out var line, timeout) ? line : null;
    }
}
