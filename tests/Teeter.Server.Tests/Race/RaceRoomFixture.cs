using Microsoft.Extensions.Time.Testing;
using Teeter.Race;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Race;

/// <summary>
/// A server (or two sharing one Redis) whose race clock the test drives, and the way every race test
/// begins: a private room made by one player, joined by another, started and counted down.
/// </summary>
internal sealed class RaceRoomFixture : IAsyncDisposable
{
    private readonly TempFolder _folder;
    private readonly List<IAsyncDisposable> _owned = [];

    private RaceRoomFixture(TempFolder folder, FakeTimeProvider clock, TestServer[] servers)
    {
        _folder = folder;
        Clock = clock;
        Servers = servers;
        _owned.AddRange(servers);
    }

    public FakeTimeProvider Clock { get; }

    public TestServer[] Servers { get; }

    public TestServer Server => Servers[0];

    /// <param name="mode">"memory", or "redis" for instances sharing one Redis database.</param>
    public static async Task<RaceRoomFixture> StartAsync(string mode, int instances = 1)
    {
        var folder = new TempFolder();
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(57));
        var redis = mode == "redis" ? TestRedis.NewDatabase() : null;
        var servers = new TestServer[instances];
        for (var i = 0; i < instances; i++)
        {
            servers[i] = await TestServer.StartAsync(new ServerOptions
            {
                ApplicationId = "race-app",
                ClientKey = "race-key",
                DataDirectory = folder.Path,
                Urls = "http://127.0.0.1:0",
                RateLimit = 0,
                RedisConnection = redis,
            }, clock);
        }
        return new RaceRoomFixture(folder, clock, servers);
    }

    public async Task<RacePeer> PeerAsync(int instance = 0)
    {
        var peer = await RacePeer.ConnectAsync(Server, Servers[instance]);
        _owned.Add(peer);
        return peer;
    }

    /// <summary>Two players in one private room, racing.</summary>
    public async Task<(RacePeer Host, RacePeer Guest, RoomView Room)> RacingAsync(RacePeer? host = null, RacePeer? guest = null)
    {
        host ??= await PeerAsync();
        guest ??= await PeerAsync(Servers.Length - 1);
        var made = await host.Call<JoinReply>(nameof(IRaceHub.CreatePrivate), "Ann", RaceLength.Short);
        var joined = await guest.Call<JoinReply>(nameof(IRaceHub.JoinPrivate), "Bo", made.Room!.Code.ToLowerInvariant());
        Assert.Equal(JoinRefusal.None, joined.Refusal);
        Assert.True(await host.Call<bool>(nameof(IRaceHub.Start)));
        Clock.Advance(RaceRules.Countdown);
        var room = await host.RoomAsync(r => r.State == RoomState.Racing);
        await guest.RoomAsync(r => r.State == RoomState.Racing);
        // Room changes go to the whole room; only a reply names the receiver's own lane.
        return (host, guest, room with { YourLane = made.Room.YourLane });
    }

    /// <summary>A delta placing the lane's first <paramref name="rests"/> items in a column, each resting one second after the last.</summary>
    public static LaneDelta Column(RoomView room, int lane, int rests, int from = 0)
    {
        var pieces = Enumerable.Range(from, rests - from).Select(i => new PiecePose(i, RaceSequence.ItemAt(room.Seed, i, Teeter.Server.Race.RaceItems.Count), 0, 0.5f + i * 0.6f, 0, false)).ToArray();
        return new LaneDelta { Lane = lane, Changed = pieces, Rests = rests, Held = rests, Top = rests * 0.6f };
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var owned in Enumerable.Reverse(_owned)) await owned.DisposeAsync();
        _folder.Dispose();
    }
}
