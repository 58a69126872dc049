using System.Diagnostics;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Teeter.Race;

namespace Teeter.Bench.Race;

/// <summary>
/// A headless player: a real hub connection through the balancer, sending its lane ten times a second
/// as the game does (the held item sliding every send, an item coming to rest a little over once a
/// second until the tower has <see cref="Cap"/> items), and timing every rival delta it receives
/// against the rival's send tick. The ticks are one clock: every racer lives in this process.
/// </summary>
internal sealed class SimulatedRacer(string hubUrl, string token, int itemCount, LatencySink sink)
{
    /// <summary>Flat items, so that a 20-item tower stands below the long line (8) until the climb.</summary>
    public const float PieceHeight = 0.35f;

    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static readonly MessagePackSerializerOptions Protocol = MessagePackSerializerOptions.Standard.WithResolver(StandardResolver.Instance);

    private readonly Lock _lock = new();
    private readonly List<PiecePose> _pieces = [];
    private HubConnection? _connection;
    private int _rests;
    private long _lastRestMs;
    private PiecePose _sentHeld;

    public Traffic Traffic { get; } = new();

    public int Rests => _rests;

    public string Code { get; private set; } = "";

    public int Lane { get; private set; }

    public int Seed { get; private set; }

    /// <summary>The tower stops growing here until the cap is lifted (int.MaxValue: climb to the line).</summary>
    public int Cap { get; set; } = 20;

    public bool Racing { get; private set; }

    public RaceOutcome? Outcome { get; private set; }

    /// <summary>Set when the connection closed under the racer; cleared once it is back in its room.</summary>
    public long DroppedAtMs { get; private set; }

    public double? BackAfterMs { get; private set; }

    public int Refused { get; private set; }

    public static long NowMs => (long)Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    public async Task ConnectAsync()
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(hubUrl, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.Headers["X-Parse-Application-Id"] = Scale.Instance.AppId;
                o.Headers["X-Parse-Client-Key"] = Scale.Instance.ClientKey;
                o.Headers["X-Parse-Session-Token"] = token;
                o.WebSocketFactory = async (context, ct) =>
                {
                    var socket = new System.Net.WebSockets.ClientWebSocket();
                    foreach (var (name, value) in context.Options.Headers) socket.Options.SetRequestHeader(name, value);
                    await socket.ConnectAsync(context.Uri, ct);
                    return new CountingWebSocket(socket, Traffic);
                };
            })
            .AddMessagePackProtocol(p => p.SerializerOptions = Protocol)
            .Build();
        connection.On<RoomView>(nameof(IRaceClient.RoomChanged), OnRoom);
        connection.On<LaneDelta>(nameof(IRaceClient.LaneChanged), d => sink.Add(Stopwatch.GetElapsedTime(Origin).TotalMilliseconds - d.Tick));
        connection.Closed += _ =>
        {
            if (Outcome is null && DroppedAtMs == 0) DroppedAtMs = NowMs;
            return Task.CompletedTask;
        };
        await connection.StartAsync();
        _connection = connection;
    }

    public async Task<string> CreateAsync()
    {
        var reply = await _connection!.InvokeAsync<JoinReply>(nameof(IRaceHub.CreatePrivate), "host", RaceLength.Long);
        Enter(reply.Room!);
        return Code;
    }

    public async Task JoinAsync(string code)
    {
        var reply = await _connection!.InvokeAsync<JoinReply>(nameof(IRaceHub.JoinPrivate), "guest", code);
        if (reply.Room is null) throw new InvalidOperationException($"could not join {code}: {reply.Refusal}");
        Enter(reply.Room);
    }

    public Task<bool> StartAsync() => _connection!.InvokeAsync<bool>(nameof(IRaceHub.Start));

    /// <summary>Back through the balancer into the same room after the connection dropped, with the tower the server kept.</summary>
    public async Task<bool> RejoinAsync()
    {
        try
        {
            if (_connection is not null) await _connection.DisposeAsync();
            await ConnectAsync();
            var reply = await _connection!.InvokeAsync<JoinReply>(nameof(IRaceHub.Rejoin), Code);
            if (reply.Room is null) return false;
            var mine = reply.Room.Players.Single(p => p.Lane == reply.Room.YourLane);
            lock (_lock)
            {
                _pieces.Clear();
                _pieces.AddRange(mine.Pieces.Where(p => p.Index < mine.Held));
                _rests = mine.Rests;
                _sentHeld = default;
            }
            BackAfterMs = NowMs - DroppedAtMs;
            DroppedAtMs = 0;
            if (reply.Room.Outcome is { } outcome) Outcome = outcome;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException or InvalidOperationException or IOException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>One send: a rest when one is due, the held item's slide, the counters.</summary>
    public async Task TickAsync()
    {
        if (!Racing || Outcome is not null || DroppedAtMs != 0 || _connection is not { State: HubConnectionState.Connected } connection) return;
        LaneDelta delta;
        lock (_lock)
        {
            var now = NowMs;
            var changed = new List<PiecePose>(2);
            if (_rests < Cap && now - _lastRestMs >= 1050)
            {
                var rested = new PiecePose(_rests, Item(_rests), 0, PieceHeight * (_rests + 0.5f), 0, false);
                _pieces.Add(rested);
                changed.Add(rested);
                _rests++;
                _lastRestMs = now;
            }
            var held = new PiecePose(_rests, Item(_rests), MathF.Sin(now / 700f) * 2, PieceHeight * _rests + 3, (now / 40) % 360, false);
            if (held.MovedFrom(_sentHeld)) changed.Add(held);
            _sentHeld = held;
            delta = new LaneDelta { Lane = Lane, Tick = now, Changed = [.. changed], Rests = _rests, Held = _rests, Top = PieceHeight * _rests };
        }
        try
        {
            if (await connection.InvokeAsync<PublishVerdict>(nameof(IRaceHub.Publish), delta) is not (PublishVerdict.Accepted or PublishVerdict.NotMember)) Refused++;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TaskCanceledException or System.Net.WebSockets.WebSocketException)
        {
            // The connection went under this send; the drop handler brings the racer back.
        }
    }

    public async Task DisposeAsync()
    {
        if (_connection is not null) await _connection.DisposeAsync();
    }

    private int Item(int index) => RaceSequence.ItemAt(Seed, index, itemCount);

    private void Enter(RoomView room)
    {
        Code = room.Code;
        Lane = room.YourLane;
        Seed = room.Seed;
    }

    private void OnRoom(RoomView room)
    {
        if (room.State == RoomState.Racing && !Racing)
        {
            _lastRestMs = NowMs;
            Racing = true;
        }
        if (room.State == RoomState.Finished) Outcome = room.Outcome;
    }
}

/// <summary>Delivery times of rival deltas while a measuring window is open.</summary>
internal sealed class LatencySink
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<double> _samples = new();

    public bool Open { get; set; }

    public void Add(double ms)
    {
        if (Open) _samples.Enqueue(ms);
    }

    public double[] Take()
    {
        var all = _samples.ToArray();
        _samples.Clear();
        return all;
    }
}
