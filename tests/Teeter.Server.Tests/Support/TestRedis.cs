using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Teeter.Server.Tests.Support;

/// <summary>
/// The Redis server the tests use: the one TEETER_TEST_REDIS names (the test script starts a
/// throw-away one), or else one of our own on a free port, stopped when the test process ends. Each
/// caller gets a database of its own, so tests running side by side never meet in one room list.
/// </summary>
public static class TestRedis
{
    private const int Databases = 256;

    private static readonly Lazy<string> Server = new(Resolve, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int s_next;

    /// <summary>A connection to a database no other test has.</summary>
    public static string NewDatabase()
    {
        var database = Interlocked.Increment(ref s_next) % Databases;
        return $"{Server.Value},defaultDatabase={database}";
    }

    private static string Resolve()
    {
        var given = Environment.GetEnvironmentVariable("TEETER_TEST_REDIS");
        if (!string.IsNullOrEmpty(given)) return given;
        const string program = "/usr/bin/redis-server";
        if (!File.Exists(program)) throw new InvalidOperationException("redis-server is not installed (run scripts/setup.sh --tests) and TEETER_TEST_REDIS is not set");
        var port = FreePort();
        var dir = Directory.CreateTempSubdirectory("teeter-redis-test-").FullName;
        var process = Process.Start(new ProcessStartInfo(program, ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--save", "", "--appendonly", "no", "--dir", dir, "--databases", Databases.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        { RedirectStandardOutput = true, UseShellExecute = false })!;
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            if (!process.HasExited) process.Kill();
        };
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return $"127.0.0.1:{port}";
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new InvalidOperationException("the test Redis did not come up");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
