using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Teeter.Bench.Server;

/// <summary>
/// A PostgreSQL server for the benchmark: the one in TEETER_BENCH_POSTGRES, or a throw-away cluster
/// in a temporary folder on a free loopback port, stopped and removed when disposed. It keeps fsync on, since
/// the crash check is about what survives.
/// </summary>
internal sealed class BenchPostgres : IDisposable
{
    private readonly List<string> _stopCommands = [];
    private readonly bool _asPostgres;
    private readonly string? _bin;
    private readonly string? _folder;

    private BenchPostgres(string connectionString, string? stopCommand, bool asPostgres, string? bin = null, string? folder = null)
    {
        ConnectionString = connectionString;
        if (stopCommand is not null) _stopCommands.Add(stopCommand);
        _asPostgres = asPostgres;
        _bin = bin;
        _folder = folder;
    }

    public string ConnectionString { get; }

    /// <summary>
    /// Starts a streaming replica of this cluster and returns its connection string (the same
    /// database name as <paramref name="primary"/>), or TEETER_BENCH_POSTGRES_READ when the primary was given.
    /// </summary>
    public string StartReplica(string primary)
    {
        if (_bin is null || _folder is null)
        {
            return Environment.GetEnvironmentVariable("TEETER_BENCH_POSTGRES_READ") is { Length: > 0 } given
                ? given
                : throw new InvalidOperationException("TEETER_BENCH_POSTGRES is set without TEETER_BENCH_POSTGRES_READ");
        }
        var port = FreePort();
        var source = new Npgsql.NpgsqlConnectionStringBuilder(ConnectionString);
        Run($"{_bin}/pg_basebackup -D {_folder}/replica -R -X stream -c fast -h 127.0.0.1 -p {source.Port} -U teeter", _asPostgres);
        Run($"{_bin}/pg_ctl -D {_folder}/replica -o \"-p {port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=512MB -c hot_standby=on\" -l {_folder}/replica.log -w start", _asPostgres);
        _stopCommands.Insert(0, $"{_bin}/pg_ctl -D {_folder}/replica -m fast stop");
        return new Npgsql.NpgsqlConnectionStringBuilder(primary) { Port = port }.ToString();
    }

    /// <summary>The server, or null when none is given and PostgreSQL is not installed; a cluster of its own admits <paramref name="maxConnections"/> clients.</summary>
    public static BenchPostgres? Start(int maxConnections = 300)
    {
        var given = Environment.GetEnvironmentVariable("TEETER_BENCH_POSTGRES");
        if (!string.IsNullOrEmpty(given)) return new BenchPostgres(given, null, false);
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        var bin = Directory.GetDirectories("/usr/lib/postgresql").OrderBy(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0).Last() + "/bin";
        var dir = Directory.CreateTempSubdirectory("teeter-bench-pg-").FullName;
        var port = FreePort();
        var asPostgres = Environment.UserName == "root";
        if (asPostgres) Run($"chown postgres {dir}", false);
        Run($"{bin}/initdb -D {dir}/data -A trust -U teeter", asPostgres);
        Run($"{bin}/pg_ctl -D {dir}/data -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c max_connections={maxConnections} -c shared_buffers=512MB\" -l {dir}/log -w start", asPostgres);
        return new BenchPostgres($"Host=127.0.0.1;Port={port};Username=teeter;Database=postgres;Maximum Pool Size=200", $"{bin}/pg_ctl -D {dir}/data -m fast stop", asPostgres, bin, dir);
    }

    public void Dispose()
    {
        foreach (var stop in _stopCommands) Run(stop, _asPostgres);
        // A million players leave a gigabyte behind; a cluster of the benchmark's own is of no use once stopped.
        if (_folder is not null && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static void Run(string command, bool asPostgres)
    {
        var start = asPostgres ? new ProcessStartInfo("su", ["postgres", "-s", "/bin/sh", "-c", command]) : new ProcessStartInfo("/bin/sh", ["-c", command]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} failed: {error}{output.Result}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
