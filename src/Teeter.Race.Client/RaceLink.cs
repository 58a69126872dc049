using MessagePack;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Teeter.Race;

namespace Teeter.Race.Client;

/// <summary>
/// The game's connection to the race hub. It connects over WebSockets without SignalR's negotiation,
/// so any instance behind a balancer may take it, signed in with the installation's session. When the
/// connection drops while the player is in a room it comes back by itself: a new connection, then a
/// rejoin of the same room, tried until the rejoin window closes. The hub's calls arrive on pool
/// threads: the game hands them to its own loop.
/// </summary>
public sealed class RaceLink : IAsyncDisposable
{
    private static readonly MessagePackSerializerOptions Protocol = MessagePackSerializerOptions.Standard.WithResolver(StandardResolver.Instance);

    private readonly Uri _hub;
    private readonly IReadOnlyDictionary<string, string> _headers;
    private readonly Action<HttpConnectionOptions>? _configure;
    private readonly CancellationTokenSource _closing = new();
    private HubConnection? _connection;
    private bool _leaving;

    /// <param name="serverUrl">the backend's address, with its mount (as the game's backend settings have it)</param>
    /// <param name="configure">further connection settings (a counted socket for a benchmark, say)</param>
    public RaceLink(string serverUrl, string applicationId, string clientKey, string sessionToken, Action<HttpConnectionOptions>? configure = null)
    {
        _hub = new Uri(serverUrl.TrimEnd('/') + RaceRules.HubPath);
        _headers = new Dictionary<string, string>
        {
            ["X-Parse-Application-Id"] = applicationId,
            ["X-Parse-Client-Key"] = clientKey,
            ["X-Parse-Session-Token"] = sessionToken,
        };
        _configure = configure;
    }

    public event Action<RoomView>? RoomChanged;

    public event Action<LaneDelta>? LaneChanged;

    public event Action<TrickMessage>? TrickPlayed;

    /// <summary>The connection dropped while in a room; the link is trying to come back.</summary>
    public event Action? Dropped;

    /// <summary>Back in the room after a drop, with the room as the server kept it (own tower included); null when the window closed first.</summary>
    public event Action<JoinReply?>? Returned;

    /// <summary>The room the player is in, for a rejoin.</summary>
    public string? Room { get; private set; }

    public bool Connected => _connection is { State: HubConnectionState.Connected };

    public async Task ConnectAsync(CancellationToken ct = default)
    {
        var connection = Build();
        await connection.StartAsync(ct);
        _connection = connection;
    }

    public Task<JoinReply> QuickMatchAsync(string name) => EnterAsync(nameof(IRaceHub.QuickMatch), name);

    public Task<JoinReply> CreatePrivateAsync(string name, RaceLength length) => EnterAsync(nameof(IRaceHub.CreatePrivate), name, length);

    public Task<JoinReply> JoinPrivateAsync(string name, string code) => EnterAsync(nameof(IRaceHub.JoinPrivate), name, code);

    public Task<bool> StartAsync() => Hub.InvokeAsync<bool>(nameof(IRaceHub.Start));

    public async Task LeaveAsync()
    {
        Room = null;
        await Hub.InvokeAsync(nameof(IRaceHub.Leave));
    }

    public Task<PublishVerdict> PublishAsync(LaneDelta delta) => Hub.InvokeAsync<PublishVerdict>(nameof(IRaceHub.Publish), delta);

    public Task<PublishVerdict> PlayTrickAsync(int target, TrickKind kind) => Hub.InvokeAsync<PublishVerdict>(nameof(IRaceHub.PlayTrick), target, kind);

    public Task<BoardEntry[]> BoardAsync() => Hub.InvokeAsync<BoardEntry[]>(nameof(IRaceHub.Board));

    public async ValueTask DisposeAsync()
    {
        _leaving = true;
        await _closing.CancelAsync();
        if (_connection is not null) await _connection.DisposeAsync();
        _closing.Dispose();
    }

    private HubConnection Hub => _connection ?? throw new InvalidOperationException("the race link is not connected");

    private async Task<JoinReply> EnterAsync(string method, params object?[] args)
    {
        var reply = await Hub.InvokeCoreAsync<JoinReply>(method, args);
        if (reply.Room is { } room) Room = room.Code;
        return reply;
    }

    private HubConnection Build()
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(_hub, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                foreach (var (name, value) in _headers) o.Headers[name] = value;
                _configure?.Invoke(o);
            })
            .AddMessagePackProtocol(p => p.SerializerOptions = Protocol)
            .Build();
        connection.On<RoomView>(nameof(IRaceClient.RoomChanged), room => RoomChanged?.Invoke(room));
        connection.On<LaneDelta>(nameof(IRaceClient.LaneChanged), delta => LaneChanged?.Invoke(delta));
        connection.On<TrickMessage>(nameof(IRaceClient.TrickPlayed), trick => TrickPlayed?.Invoke(trick));
        connection.Closed += error =>
        {
            if (_leaving || Room is null || !ReferenceEquals(connection, _connection)) return Task.CompletedTask;
            Dropped?.Invoke();
            _ = ComeBackAsync(Room);
            return Task.CompletedTask;
        };
        return connection;
    }

    private async Task ComeBackAsync(string room)
    {
        var until = DateTime.UtcNow + RaceRules.RejoinWindow;
        var wait = TimeSpan.FromMilliseconds(100);
        while (!_leaving && DateTime.UtcNow < until)
        {
            try
            {
                var connection = Build();
                await connection.StartAsync(_closing.Token);
                var reply = await connection.InvokeAsync<JoinReply>(nameof(IRaceHub.Rejoin), room, _closing.Token);
                var old = _connection;
                _connection = connection;
                if (old is not null) _ = old.DisposeAsync().AsTask();
                Returned?.Invoke(reply.Room is null ? null : reply);
                return;
            }
            catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException or IOException or TimeoutException or InvalidOperationException)
            {
                // No instance took it yet (one just died, or the network is down): try again shortly.
                await Task.Delay(wait);
                wait = TimeSpan.FromMilliseconds(Math.Min(1000, wait.TotalMilliseconds * 2));
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (!_leaving) Returned?.Invoke(null);
    }
}
