using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Teeter.Game.Backend;
using Teeter.Server;

namespace Teeter.Game.Tests.Backend;

/// <summary>A real leaderboard server on a loopback port that stays the same across stops and starts.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("teeter-server-").FullName;
    private ServerHost? _host;

    public int Port { get; } = FreePort();

    public string ApplicationId { get; } = "teeter-test";

    public string ClientKey { get; } = "key-" + Guid.NewGuid().ToString("N");

    public BackendConfig Config => new(ApplicationId, $"http://127.0.0.1:{Port}/parse", ClientKey);

    public async Task StartAsync()
    {
        var options = new ServerOptions
        {
            ApplicationId = ApplicationId,
            ClientKey = ClientKey,
            DataDirectory = _dataDir,
            Urls = $"http://127.0.0.1:{Port}",
            RateLimit = 0,
        };
        _host = await ServerHost.StartAsync(options, logging => logging.ClearProviders());
    }

    public async Task StopAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        _host = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a pooled connection; the system's temp cleanup takes it later.
        }
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
