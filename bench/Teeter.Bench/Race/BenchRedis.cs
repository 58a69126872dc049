/*
 * Runs a private Redis for one benchmark run and cleans up after it. Start is the way to get an
 * instance: it picks a port, launches the process and returns only once a TCP connection succeeds,
 * so Connection can be used at once. The instance owns both the process and its temporary folder
 * until Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Teeter.Bench.Server;

namespace Teeter.Bench.Race;

/// <summary>A throw-away redis-server on a free loopback port, keeping nothing on disk, stopped when disposed.</summary>
internal sealed class BenchRedis : IDisposable
{
    private const string Program = "/usr/bin/redis-server";

    private readonly Process _process;
    private readonly string _folder;

    private BenchRedis(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Connection = $"127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}";
    }

    public string Connection { get; }

    public static bool Installed => File.Exists(Program);

    public static BenchRedis Start()
    {
        var port = ServerProcess.FreePort();
        var folder = Directory.CreateTempSubdirectory("teeter-bench-redis-").FullName;
        var process = Process.Start(new ProcessStartInfo(Program, ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder, "--maxclients", "20000"])
        { RedirectStandardOutput = true, UseShellExecute = false })!;
        // The redirected output has to be read by someone, or the server would block once the pipe
        // is full.
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        // Up to 100 attempts with 50 ms between refused ones, so about 5 s before giving up.
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect("127.0.0.1", port);
                return new BenchRedis(process, folder, port);
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        process.Kill();
        throw new InvalidOperationException("redis-server did not come up");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits for the process to be gone before its working folder is deleted.
            _process.WaitForExit();
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
