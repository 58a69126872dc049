using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Teeter.Server.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests use: the one named by TEETER_TEST_POSTGRES (the test script
/// starts a throw-away cluster), or else a cluster of our own in a temporary folder on a free port,
/// started the same way and stopped when the test process ends.
/// </summary>
public static class TestPostgres
{
    private static readonly Lazy<string> Admin = new(Resolve, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Connection string of a superuser on the server's maintenance database.</summary>
    public static string AdminConnectionString => Admin.Value;

    private static string Resolve()
    {
        var given = Environment.GetEnvironmentVariable("TEETER_TEST_POSTGRES");
        return string.IsNullOrEmpty(given) ? StartCluster() : given;
    }

    private static string StartCluster()
    {
        var bin = Directory.GetDirectories("/usr/lib/postgresql").OrderBy(d => int.TryParse(Path.GetFileName(d), out var major) ? major : 0).LastOrDefault()
            ?? throw new InvalidOperationException("PostgreSQL is not installed (run scripts/setup.sh) and TEETER_TEST_POSTGRES is not set");
        var dir = Directory.CreateTempSubdirectory("teeter-pg-test-").FullName;
        var port = FreePort();
        var asRoot = Environment.UserName == "root";
        if (asRoot) Run("chown", $"postgres {dir}", asPostgres: false);
        Run($"{bin}/bin/initdb", $"-D {dir}/data -A trust -U teeter", asRoot);
        Run($"{bin}/bin/pg_ctl", $"-D {dir}/data -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off\" -l {dir}/log -w start", asRoot);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run($"{bin}/bin/pg_ctl", $"-D {dir}/data -m immediate stop", asRoot);
        return $"Host=127.0.0.1;Port={port};Username=teeter;Database=postgres";
    }

    private static void Run(string program, string arguments, bool asPostgres)
    {
        var start = asPostgres
            ? new ProcessStartInfo("su", ["postgres", "-s", "/bin/sh", "-c", $"{program} {arguments}"])
            : new ProcessStartInfo("/bin/sh", ["-c", $"{program} {arguments}"]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error}{output.Result}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
