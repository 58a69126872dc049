using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Teeter.Game.Backend;
using Teeter.Server;

namespace Teeter.Game.Tests.Backend;

/// <summary>A real leaderboard server on a loopback port that stays the same across stops and starts.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("teeter-server-").FullName;
    private ServerHost? _host;

    public int Port { get; private set; } = FreePort();

    public string ApplicationId { get; } = "teeter-test";

    public string ClientKey { get; } = "key-" + Guid.NewGuid().ToString("N");

    public BackendConfig Config => new(ApplicationId, $"http://127.0.0.1:{Port}/parse", ClientKey);

    public async Task StartAsync()
    {
        // The port is probed free and bound a moment later, so a parallel test can take it in between;
        // before the first start nothing knows the port yet and another one can be tried.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                _host = await ServerHost.StartAsync(Options(), logging => logging.ClearProviders());
                _started = true;
                return;
            }
            catch (IOException e) when (!_started && attempt < 5 && e.InnerException is AddressInUseException)
            {
                Port = FreePort();
            }
        }
    }

    private bool _started;

    private ServerOptions Options() => new()
    {
        ApplicationId = ApplicationId,
        ClientKey = ClientKey,
        DataDirectory = _dataDir,
        Urls = $"http://127.0.0.1:{Port}",
        RateLimit = 0,
    };

    public async Task StopAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        // Clearing the field turns a second stop into a no-op, so DisposeAsync can follow a test
        // that has already stopped the server.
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

    /// <summary>
    /// A free port below the system's ephemeral range: a port the system hands out for port 0 is also
    /// what the next outgoing connection of any parallel test may take, while these are only taken by
    /// someone asking for them by number.
    /// </summary>
    public static int FreePort()
    {
        while (true)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            using var probe = new TcpListener(IPAddress.Loopback, port);
            try
            {
                probe.Start();
                return port;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
            }
        }
    }
}
