/*
 * Connects two RaceLinks, a host and a guest, to a test server and takes them through a private
 * room into a running race. One test sends a growing tower through DeltaWriter and rebuilds it in
 * a RivalLane from what the guest receives; the other cuts the host's connection and checks the
 * room it returns to. Both move the fixture's clock by hand, for the countdown and between writes,
 * while network waits run in real time with a limit.
 */
using System.Collections.Concurrent;
using Teeter.Race;
using Teeter.Race.Client;
using Teeter.Server.Tests.Race;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Clients;

/// <summary>The game's race link against the real hub: what one lane writes is what its rival draws, and a dropped link comes back into its room by itself.</summary>
public sealed class RaceLinkTests
{
    [Fact]
    public async Task A_lane_written_as_deltas_is_drawn_by_its_rival_as_it_stands()
    {
        await using var race = await RaceRoomFixture.StartAsync("memory");
        await using var host = await LinkAsync(race.Server, race.Server.Host.ApiUrl);
        await using var guest = await LinkAsync(race.Server, race.Server.Host.ApiUrl);
        var rival = new RivalLane(0);
        var received = new ConcurrentQueue<LaneDelta>();
        // Subscribed before the race starts so that no delta is missed. The queue is a concurrent
        // one because the link may raise the event on another thread while the test polls the
        // count.
        guest.LaneChanged += received.Enqueue;
        var room = await StartAsync(race, host, guest);
        var writer = new DeltaWriter(room.YourLane);

        var pieces = new List<PiecePose>();
        for (var i = 0; i < 4; i++)
        {
            race.Clock.Advance(TimeSpan.FromSeconds(1));
            // The tower settles a little under the new item: earlier pieces move by less than a rival sees, or more.
            for (var j = 0; j < pieces.Count; j++) pieces[j] = pieces[j] with { X = pieces[j].X + (j % 2 == 0 ? 0.001f : 0.05f) };
            pieces.Add(new PiecePose(i, RaceSequence.ItemAt(room.Seed, i, Teeter.Server.Race.RaceItems.Count), 0.1f * i, 0.5f + 0.6f * i, 30 * i, i % 2 == 1));
            Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(writer.Next(pieces, i + 1, i + 1, 0.6f * (i + 1), tick: i)));
        }
        // Waits at most 200 times 25 ms, about 5 s. If deltas are still missing then, the loop
        // just ends and the checks below fail.
        for (var i = 0; i < 200 && received.Count < 4; i++) await Task.Delay(25);
        foreach (var delta in received) rival.Apply(delta);
        rival.Step(10);

        Assert.Equal((4, 4), (rival.Rests, rival.Held));
        Assert.All(rival.Shown.Zip(pieces), pair =>
        {
            var (shown, sent) = pair;
            Assert.Equal((sent.Index, sent.Item, sent.Mirror), (shown.Index, shown.Item, shown.Mirror));
            // The tolerance lies between the two kinds of move. Piece 0 shifts by 0.001 three
            // times, 0.003 in all, and may be drawn where it was; a single missed shift of 0.05
            // would fail.
            Assert.Equal(sent.X, shown.X, 0.006f);
            Assert.Equal(sent.Angle, shown.Angle, 0.3f);
        });
        // Sending the whole tower with each write would make 1 + 2 + 3 + 4 = 10 poses, so the
        // total has to stay below that.
        Assert.True(received.Sum(d => d.Changed.Length) < 4 + 3 + 2 + 1, "pieces that did not move are not sent again");
    }

    [Fact]
    public async Task A_dropped_link_comes_back_into_its_room_with_its_tower()
    {
        await using var race = await RaceRoomFixture.StartAsync("memory");
        var port = new Uri(race.Server.Host.ApiUrl).Port;
        await using var forwarder = new TcpForwarder("127.0.0.1", port);
        // Only the host goes through the forwarder. Cutting it drops the host alone, while the
        // guest stays connected to the room.
        await using var host = await LinkAsync(race.Server, race.Server.Host.ApiUrl.Replace($":{port}", $":{forwarder.Port}", StringComparison.Ordinal));
        await using var guest = await LinkAsync(race.Server, race.Server.Host.ApiUrl);
        var room = await StartAsync(race, host, guest);
        var writer = new DeltaWriter(room.YourLane);
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        PiecePose[] tower = [new(0, RaceSequence.ItemAt(room.Seed, 0, Teeter.Server.Race.RaceItems.Count), 0, 0.5f, 0, false)];
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(writer.Next(tower, 1, 1, 0.6f, 1)));
        var returned = new TaskCompletionSource<JoinReply?>();
        var dropped = new TaskCompletionSource();
        // Both handlers are in place before the cut, since an event raised earlier would be lost
        // and the wait would time out.
        host.Dropped += () => dropped.TrySetResult();
        host.Returned += reply => returned.TrySetResult(reply);

        await forwarder.CutAsync();
        // The way is restored only after the link has noticed the drop; otherwise the test might
        // not see a return at all.
        await dropped.Task.WaitAsync(TimeSpan.FromSeconds(20));
        forwarder.Restore();
        var back = await returned.Task.WaitAsync(TimeSpan.FromSeconds(20));

        var mine = back!.Room!.Players.Single(p => p.Lane == back.Room.YourLane);
        Assert.Equal((room.YourLane, 1), (back.Room.YourLane, mine.Rests));
        Assert.Equal([0], mine.Pieces.Select(p => p.Index));
        // The writer is given the pieces the server sent back before it makes the next delta, so
        // that it builds on the tower the room holds.
        writer.Known(mine.Pieces);
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(writer.Next([.. tower, tower[0] with { Index = 1, Item = RaceSequence.ItemAt(room.Seed, 1, Teeter.Server.Race.RaceItems.Count), Y = 1.1f }], 2, 2, 1.2f, 2)));
    }

    private static async Task<RaceLink> LinkAsync(TestServer server, string url)
    {
        // Each link signs up a user of its own, so host and guest are two different players.
        var (_, token) = await server.SignUpAsync();
        var link = new RaceLink(url, server.Host.Options.ApplicationId, server.Host.Options.ClientKey, token);
        await link.ConnectAsync();
        return link;
    }

    /// <summary>The host makes a private room, the guest joins by its code, the countdown runs out.</summary>
    private static async Task<RoomView> StartAsync(RaceRoomFixture race, RaceLink host, RaceLink guest)
    {
        var racing = new TaskCompletionSource();
        host.RoomChanged += r =>
        {
            // RoomChanged can report a racing room more than once, and only the first report
            // counts.
            if (r.State == RoomState.Racing) racing.TrySetResult();
        };
        var made = await host.CreatePrivateAsync("Ann", RaceLength.Short);
        Assert.Equal(JoinRefusal.None, (await guest.JoinPrivateAsync("Bo", made.Room!.Code)).Refusal);
        Assert.True(await host.StartAsync());
        // Moves the fixture's clock over the countdown instead of waiting it out; the handler
        // above must already be attached to catch the change.
        race.Clock.Advance(RaceRules.Countdown);
        await racing.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // This is the room as it was when made, before the guest joined, so callers should take
        // from it only what stays fixed, such as the seed and their lane.
        return made.Room;
    }
}
