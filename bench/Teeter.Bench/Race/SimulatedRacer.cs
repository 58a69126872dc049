using System.Diagnostics;
using Teeter.Race;
using Teeter.Race.Client;

namespace Teeter.Bench.Race;

/// <summary>
/// A headless player on the game's own race link and delta writer, through the balancer: ten sends a
/// second as the game makes them (the held item sliding every send, an item coming to rest a little
/// over once a second until the tower has <see cref="Cap"/> items), timing every rival delta it
/// receives against the rival's send tick. The ticks are one clock: every racer lives in this process.
/// When its connection drops, the link brings it back into its room as it does for a player.
/// </summary>
internal sealed class SimulatedRacer
{
    /// <summary>Flat items, so that a 20-item tower stands below the long line (8) until the climb.</summary>
    public const float PieceHeight = 0.35f;

    private static readonly long Origin = Stopwatch.GetTimestamp();

    private readonly Lock _lock = new();
    private readonly List<PiecePose> _pieces = [];
    private readonly RaceLink _link;
    private readonly int _itemCount;
    private DeltaWriter? _writer;
    private int _rests;
    private long _lastRestMs;

    public SimulatedRacer(string serverUrl, string token, int itemCount, LatencySink sink)
    {
        _itemCount = itemCount;
        _link = new RaceLink(serverUrl, Scale.Instance.AppId, Scale.Instance.ClientKey, token, o => o.WebSocketFactory = async (context, ct) =>
        {
            var socket = new System.Net.WebSockets.ClientWebSocket();
            foreach (var (name, value) in context.Options.Headers) socket.Options.SetRequestHeader(name, value);
            await socket.ConnectAsync(context.Uri, ct);
            return new CountingWebSocket(socket, Traffic);
        });
        _link.RoomChanged += OnRoom;
        _link.LaneChanged += d => sink.Add(Stopwatch.GetElapsedTime(Origin).TotalMilliseconds - d.Tick);
        _link.Dropped += () =>
        {
            if (Outcome is null) DroppedAtMs = NowMs;
        };
        _link.Returned += OnReturned;
    }

    public Traffic Traffic { get; } = new();

    public int Rests => _rests;

    public string Code { get; private set; } = "";

    /// <summary>The tower stops growing here until the cap is lifted (int.MaxValue: climb to the line).</summary>
    public int Cap { get; set; } = 20;

    public bool Racing { get; private set; }

    public RaceOutcome? Outcome { get; private set; }

    /// <summary>Set when the connection closed under the racer; cleared once it is back in its room.</summary>
    public long DroppedAtMs { get; private set; }

    public double? BackAfterMs { get; private set; }

    public int Refused { get; private set; }

    public static long NowMs => (long)Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    public Task ConnectAsync() => _link.ConnectAsync();

    public async Task<string> CreateAsync()
    {
        Enter((await _link.CreatePrivateAsync("host", RaceLength.Long)).Room!);
        return Code;
    }

    public async Task JoinAsync(string code)
    {
        var reply = await _link.JoinPrivateAsync("guest", code);
        Enter(reply.Room ?? throw new InvalidOperationException($"could not join {code}: {reply.Refusal}"));
    }

    public Task<bool> StartAsync() => _link.StartAsync();

    /// <summary>One send: a rest when one is due, the held item's slide, the counters.</summary>
    public async Task TickAsync()
    {
        if (!Racing || Outcome is not null || DroppedAtMs != 0 || !_link.Connected || _writer is not { } writer) return;
        LaneDelta delta;
        lock (_lock)
        {
            var now = NowMs;
            if (_rests < Cap && now - _lastRestMs >= 1050)
            {
                _pieces.Add(new PiecePose(_rests, Item(_rests), 0, PieceHeight * (_rests + 0.5f), 0, false));
                _rests++;
                _lastRestMs = now;
            }
            var held = new PiecePose(_rests, Item(_rests), MathF.Sin(now / 700f) * 2, PieceHeight * _rests + 3, (now / 40) % 360, false);
            delta = writer.Next([.. _pieces, held], _rests, _rests, PieceHeight * _rests, now);
        }
        try
        {
            var verdict = await _link.PublishAsync(delta);
            if (verdict is PublishVerdict.Accepted or PublishVerdict.NotMember) return;
            Refused++;
            writer.Forget();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TaskCanceledException or System.Net.WebSockets.WebSocketException)
        {
            // The connection went under this send; the link brings the racer back.
            writer.Forget();
        }
    }

    public ValueTask DisposeAsync() => _link.DisposeAsync();

    private int Item(int index) => RaceSequence.ItemAt(Seed, index, _itemCount);

    private int Seed { get; set; }

    private void Enter(RoomView room)
    {
        Code = room.Code;
        Seed = room.Seed;
        _writer = new DeltaWriter(room.YourLane);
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

    private void OnReturned(JoinReply? reply)
    {
        if (reply?.Room is not { } room) return;
        var mine = room.Players.Single(p => p.Lane == room.YourLane);
        lock (_lock)
        {
            // The server judges from what it kept: go on from there.
            _pieces.Clear();
            _pieces.AddRange(mine.Pieces.Where(p => p.Index < mine.Held));
            _rests = mine.Rests;
            _writer?.Known(mine.Pieces);
        }
        BackAfterMs = NowMs - DroppedAtMs;
        DroppedAtMs = 0;
        if (room.Outcome is { } outcome) Outcome = outcome;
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
