using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Teeter.Server.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests use and a streaming replica of it: the ones named by
/// TEETER_TEST_POSTGRES and TEETER_TEST_POSTGRES_REPLICA (the test script starts throw-away
/// clusters), or else clusters of our own in a temporary folder on free ports, started the same way
/// and stopped when the test process ends.
/// </summary>
public static class TestPostgres
{
    private static readonly Lazy<(string Primary, string Replica)> Clusters = new(Resolve, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Connection string of a superuser on the server's maintenance database.</summary>
    public static string AdminConnectionString => Clusters.Value.Primary;

    /// <summary>The same on the replica, which follows the primary by streaming replication and takes no writes.</summary>
    public static string ReplicaConnectionString => Clusters.Value.Replica;

    private static (string, string) Resolve()
    {
        var primary = Environment.GetEnvironmentVariable("TEETER_TEST_POSTGRES");
        var replica = Environment.GetEnvironmentVariable("TEETER_TEST_POSTGRES_REPLICA");
        return string.IsNullOrEmpty(primary) || string.IsNullOrEmpty(replica) ? StartClusters() : (primary, replica);
    }

    private static (string, string) StartClusters()
    {
        var bin = Directory.GetDirectories("/usr/lib/postgresql").OrderBy(d => int.TryParse(Path.GetFileName(d), out var major) ? major : 0).LastOrDefault()
            ?? throw new InvalidOperationException("PostgreSQL is not installed (run scripts/setup.sh --tests) and TEETER_TEST_POSTGRES is not set");
        var dir = Directory.CreateTempSubdirectory("teeter-pg-test-").FullName;
        var port = FreePort();
        var asRoot = Environment.UserName == "root";
        if (asRoot) Run("chown", $"postgres {dir}", asPostgres: false);
        Run($"{bin}/bin/initdb", $"-D {dir}/data -A trust -U teeter", asRoot);
        Run($"{bin}/bin/pg_ctl", $"-D {dir}/data -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off\" -l {dir}/log -w start", asRoot);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run($"{bin}/bin/pg_ctl", $"-D {dir}/data -m immediate stop", asRoot);
        var replicaPort = FreePort();
        Run($"{bin}/bin/pg_basebackup", $"-D {dir}/replica -R -X stream -c fast -h 127.0.0.1 -p {port} -U teeter", asRoot);
        Run($"{bin}/bin/pg_ctl", $"-D {dir}/replica -o \"-p {replicaPort} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off -c hot_standby=on\" -l {dir}/replica.log -w start", asRoot);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run($"{bin}/bin/pg_ctl", $"-D {dir}/replica -m immediate stop", asRoot);
        return ($"Host=127.0.0.1;Port={port};Username=teeter;Database=postgres", $"Host=127.0.0.1;Port={replicaPort};Username=teeter;Database=postgres");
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
