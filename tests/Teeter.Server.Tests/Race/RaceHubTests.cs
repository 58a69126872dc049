/*
 * Drives the race hub through real client connections, with the rooms kept either in memory or in
 * Redis. Most tests begin with a running race from RaceRoomFixture, publish lane claims built by
 * RaceRoomFixture.Column, and compare the verdict returned to the sender with what the other peers
 * receive. Game time moves only when a test advances race.Clock, whereas messages between
 * connections take real time, so tests wait for those with RoomAsync or Eventually. Where a step
 * depends on the server having noticed something, such as a dropped player, the wait must come
 * before the clock is moved.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Teeter.Race;
using Teeter.Server.Race;

namespace Teeter.Server.Tests.Race;

/// <summary>The race hub on both room stores: who may publish what, what the judge refuses, rejoining, and how a race ends.</summary>
public sealed class RaceHubTests
{
    public static TheoryData<string> Modes => ["memory", "redis"];

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task Only_a_member_publishes_and_only_for_their_own_lane(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        // The returned room is the host's view, so YourLane is the host's lane. The lanes are 0
        // and 1, which makes 1 - lane the rival's.
        var (host, guest, room) = await race.RacingAsync();
        var stranger = await race.PeerAsync();
        var hostLane = room.YourLane;
        var guestLane = 1 - hostLane;

        Assert.Equal(PublishVerdict.NotMember, await stranger.PublishAsync(RaceRoomFixture.Column(room, hostLane, 0)));
        Assert.Equal(PublishVerdict.NotYourLane, await host.PublishAsync(RaceRoomFixture.Column(room, guestLane, 0)));
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, hostLane, 0)));
        // Delivery to the guest is asynchronous, hence the wait. A count of exactly one also shows
        // that the two refused claims were not passed on.
        await Eventually(() => guest.Lanes.Count == 1);
        Assert.All(guest.Lanes, d => Assert.Equal(hostLane, d.Lane));
        Assert.Empty(stranger.Lanes);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task An_implausible_claim_is_refused_and_the_lane_keeps_its_last_good_one(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, guest, room) = await race.RacingAsync();
        var lane = room.YourLane;
        // A rest needs time to be plausible, so a second passes before the first one is claimed.
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        var good = RaceRoomFixture.Column(room, lane, 1);
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(good));
        // Adding one modulo the item count gives a valid item that is not the one the seed
        // prescribes: with 10 items, a correct 9 becomes 0.
        var wrongItem = good.Changed[0] with { Index = 1, Item = (RaceSequence.ItemAt(room.Seed, 1, Teeter.Server.Race.RaceItems.Count) + 1) % Teeter.Server.Race.RaceItems.Count };
        LaneDelta[] refused =
        [
            // Not the seed's item at that place.
            good with { Changed = [wrongItem], Held = 2, Rests = 2, Top = 1.2f },
            // Three rests within the same second.
            RaceRoomFixture.Column(room, lane, 4, from: 1),
            // One rest, but the top rose by far more than any item reaches.
            good with { Changed = [good.Changed[0] with { Index = 1, Item = RaceSequence.ItemAt(room.Seed, 1, Teeter.Server.Race.RaceItems.Count), Y = 1.1f }], Rests = 2, Held = 2, Top = 9f },
            // A top with no piece under it.
            good with { Changed = [], Top = 0.6f + 0.04f, Removed = [0] },
            // Counters that run backwards.
            good with { Changed = [], Rests = 0, Held = 0, Top = 0 },
            // More pieces in one delta than a delta may carry.
            good with { Changed = [.. Enumerable.Repeat(good.Changed[0], RaceRules.MaxPiecesPerDelta + 1)] },
        ];
        // Six claims 100 ms apart span only 0.6 seconds. The test asks that none is accepted and
        // leaves open which verdict each one gets.
        foreach (var delta in refused)
        {
            race.Clock.Advance(TimeSpan.FromMilliseconds(100));
            Assert.NotEqual(PublishVerdict.Accepted, await host.PublishAsync(delta));
        }
        // The guest still has a single lane message, the good one, so refused claims never reach
        // the rival.
        await Eventually(() => guest.Lanes.Count == 1);
        // The judge still measures from the accepted claim: the next honest item is taken.
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, 2, from: 1)));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task A_player_who_drops_rejoins_within_the_window_with_their_tower(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, guest, room) = await race.RacingAsync();
        var lane = room.YourLane;
        // Builds the tower one rest a second, each claim starting from the one before, because
        // several rests within a second would be refused.
        for (var rests = 1; rests <= 3; rests++)
        {
            race.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, rests, from: rests - 1)));
        }
        await host.Connection.DisposeAsync();
        // The clock may move only after the server has reported the drop. Time advanced earlier
        // would not count towards the rejoin window.
        await guest.RoomAsync(r => r.Players.Any(p => p.Lane == lane && !p.Connected));
        // Stops one second short of the window's end, so the seat is still kept.
        race.Clock.Advance(RaceRules.RejoinWindow - TimeSpan.FromSeconds(1));

        await using var back = await RacePeer.ConnectAsync(race.Server, as_: (host.UserId, host.Token));
        var reply = await back.Call<JoinReply>(nameof(IRaceHub.Rejoin), room.Code);
        Assert.Equal(JoinRefusal.None, reply.Refusal);
        var mine = reply.Room!.Players.Single(p => p.Lane == reply.Room.YourLane);
        // The tower comes back from the server's copy: three rests, three pieces held, with
        // indexes 0 to 2. The new connection has published nothing yet.
        Assert.Equal((lane, 3, 3), (reply.Room.YourLane, mine.Rests, mine.Held));
        Assert.Equal([0, 1, 2], mine.Pieces.Select(p => p.Index));
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await back.PublishAsync(RaceRoomFixture.Column(room, lane, 4, from: 3)));
        // The connection that dropped speaks for nobody any more.
        await using var stale = await RacePeer.ConnectAsync(race.Server, as_: (host.UserId, host.Token));
        // This connection has the right user and token but has not called Rejoin. A seat belongs
        // to the connection that took it, so identity alone does not allow publishing.
        Assert.Equal(PublishVerdict.NotMember, await stale.PublishAsync(RaceRoomFixture.Column(room, lane, 4)));
    }

    public static TheoryData<string, string> ForfeitWays => new()
    {
        { "memory", "leaves" }, { "redis", "leaves" },
        { "memory", "stays away" }, { "redis", "stays away" },
    };

    /// <summary>Whether the rival leaves on purpose or stays away past the window, the one left wins, is told so, and the result is written once.</summary>
    [Theory]
    [MemberData(nameof(ForfeitWays))]
    public async Task A_player_who_leaves_or_stays_away_past_the_window_forfeits(string mode, string way)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, guest, room) = await race.RacingAsync();
        // Leaving on purpose forfeits at once, so this branch leaves the clock alone. The other
        // branch has to outlast the rejoin window.
        if (way == "leaves") await host.Connection.InvokeAsync(nameof(IRaceHub.Leave));
        else
        {
            await host.Connection.DisposeAsync();
            // Waits until the server shows the player as disconnected, because the window counts
            // from then.
            await guest.RoomAsync(r => r.Players.Any(p => !p.Connected));
            race.Clock.Advance(RaceRules.RejoinWindow + TimeSpan.FromSeconds(1));
        }

        var end = await guest.RoomAsync(r => r.State == RoomState.Finished);
        Assert.Equal((1 - room.YourLane, true), (end.Outcome!.WinnerLane, end.Outcome.ByForfeit));
        Assert.Equal(1, await race.Server.Host.RaceBoard.CountResultsAsync());
        // The winner going home afterwards, and the clock running on, write nothing more.
        await guest.Connection.InvokeAsync(nameof(IRaceHub.Leave));
        race.Clock.Advance(RaceRules.RejoinWindow + TimeSpan.FromSeconds(1));
        // The board itself is not used. The call takes one more round trip through the hub before
        // the results are counted again.
        await guest.Call<BoardEntry[]>(nameof(IRaceHub.Board));
        Assert.Equal(1, await race.Server.Host.RaceBoard.CountResultsAsync());
        if (way == "leaves") return;
        await using var late = await RacePeer.ConnectAsync(race.Server, as_: (host.UserId, host.Token));
        // After the window the same user and token no longer bring the seat back, even though the
        // room's code is still known.
        Assert.Equal(JoinRefusal.TooLate, (await late.Call<JoinReply>(nameof(IRaceHub.Rejoin), room.Code)).Refusal);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task The_first_top_held_above_the_line_wins_once_and_the_board_rates_both(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, guest, room) = await race.RacingAsync();
        var lane = room.YourLane;
        // Each rested piece in a test column adds 0.6 to the top, so this is the number of pieces
        // that reaches the line, rounded up: a line at 3.1 would need 6.
        var needed = (int)Math.Ceiling(RaceRules.LineHeight(RaceLength.Short) / 0.6f);
        for (var rests = 1; rests <= needed; rests++)
        {
            race.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, rests, from: rests - 1)));
        }
        // Above the line, but not yet for long enough.
        race.Clock.Advance(RaceRules.HoldAboveLine - TimeSpan.FromMilliseconds(100));
        // With from equal to rests, the claim adds no piece and only repeats the tower, which lets
        // the judge look again at a later time. It is accepted here, 100 ms too early to win.
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, needed, from: needed)));
        race.Clock.Advance(TimeSpan.FromMilliseconds(100));
        // The two advances add up to exactly HoldAboveLine since the top first reached the line,
        // so holding it for just that long is enough.
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, needed, from: needed)));

        var seenByHost = await host.RoomAsync(r => r.State == RoomState.Finished);
        var seenByGuest = await guest.RoomAsync(r => r.State == RoomState.Finished);
        Assert.Equal(lane, seenByHost.Outcome!.WinnerLane);
        // Each peer has its own copy of the outcome, so the comparer goes through the contents of
        // the lists.
        Assert.Equal(seenByHost.Outcome, seenByGuest.Outcome!, new OutcomeComparer());
        // Once the race is finished, even the winner is no longer a member who can publish, so the
        // result cannot be won a second time.
        Assert.Equal(PublishVerdict.NotMember, await host.PublishAsync(RaceRoomFixture.Column(room, lane, needed, from: needed)));
        Assert.Equal(1, await race.Server.Host.RaceBoard.CountResultsAsync());

        var board = await guest.Call<BoardEntry[]>(nameof(IRaceHub.Board));
        Assert.Equal(["Ann", "Bo"], board.Select(e => e.Name));
        Assert.True(board[0].Rating > 1500 && board[1].Rating < 1500);
        // The guest asked for the board, so the entry marked as You is Bo's, in second place.
        Assert.Equal((1, 1, 0, true), (board[1].Races, board[0].Wins, board[1].Wins, board[1].You));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task Quick_match_seats_players_together_and_tells_a_lone_player(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var a = await race.PeerAsync();
        var b = await race.PeerAsync();
        // The name contains a right-to-left override and a terminal colour sequence. Both must be
        // removed entirely, including the printable "[31m", which leaves "Ab".
        var first = await a.Call<JoinReply>(nameof(IRaceHub.QuickMatch), "A\u202Eb\u001b[31m");
        // A name that cleans to nothing is the default from the player's id, never one the whole server shares.
        var second = await b.Call<JoinReply>(nameof(IRaceHub.QuickMatch), " \u0007 ");
        Assert.Equal(first.Room!.Code, second.Room!.Code);
        Assert.Equal("Ab", second.Room.Players.Single(p => p.Lane == first.Room.YourLane).Name);
        Assert.Equal(Teeter.Storage.LeaderboardSchema.DefaultName(b.UserId), second.Room.Players.Single(p => p.Lane == second.Room.YourLane).Name);
        // Two seated players do not start at once: the countdown begins when the quick-match wait
        // is over.
        race.Clock.Advance(RaceRules.QuickMatchWait);
        await a.RoomAsync(r => r.State == RoomState.Countdown);

        // Two new players who signed up at the same moment share "Player_" and a number: the room tells them apart.
        var c = await race.PeerAsync();
        var d = await race.PeerAsync();
        var made = await c.Call<JoinReply>(nameof(IRaceHub.CreatePrivate), "Player_0", RaceLength.Short);
        var joined = await d.Call<JoinReply>(nameof(IRaceHub.JoinPrivate), "Player_0", made.Room!.Code);
        // The creator keeps the plain name, and the one who joins gets the first characters of
        // their own id appended, so only the later player's name changes.
        Assert.Equal(["Player_0", "Player_0 #" + d.UserId[..RoomService.SharedNameIdLength]], joined.Room!.Players.OrderBy(p => p.Lane).Select(p => p.Name));

        var lone = await race.PeerAsync();
        var alone = await lone.Call<JoinReply>(nameof(IRaceHub.QuickMatch), "C");
        // The first room is already in its countdown, so a newcomer is given a new room and not a
        // seat in that one.
        Assert.NotEqual(first.Room.Code, alone.Room!.Code);
        race.Clock.Advance(RaceRules.QuickMatchWait);
        await lone.RoomAsync(r => r.State == RoomState.Alone);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task Messages_past_the_rate_are_refused(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, _, room) = await race.RacingAsync();
        var verdicts = new List<PublishVerdict>();
        // The clock stands still during the loop, so all the messages fall within one second.
        // Repeating an empty column is always plausible, which leaves the rate as the only ground
        // for refusal.
        for (var i = 0; i < RaceRules.MaxMessagesPerSecond + 5; i++) verdicts.Add(await host.PublishAsync(RaceRoomFixture.Column(room, room.YourLane, 0)));
        Assert.Equal(RaceRules.MaxMessagesPerSecond, verdicts.Count(v => v == PublishVerdict.Accepted));
        Assert.All(verdicts.Skip(RaceRules.MaxMessagesPerSecond), v => Assert.Equal(PublishVerdict.TooMuch, v));
        // One second later the allowance is back, and the messages refused in between have not
        // shut the player out.
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, room.YourLane, 0)));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task A_trick_goes_to_the_room_only_once_charged_and_only_at_a_fair_target(string mode)
    {
        await using var race = await RaceRoomFixture.StartAsync(mode);
        var (host, guest, room) = await race.RacingAsync();
        var (me, rival) = (room.YourLane, 1 - room.YourLane);
        Task<PublishVerdict> Trick(int target, TrickKind kind) => host.Call<PublishVerdict>(nameof(IRaceHub.PlayTrick), target, kind);

        // With no rests yet there is no charge, so even a well-aimed trick is refused.
        Assert.Equal(PublishVerdict.Implausible, await Trick(rival, TrickKind.Heavy));
        for (var rests = 1; rests <= 3; rests++)
        {
            race.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, me, rests, from: rests - 1)));
        }
        // Heavy may not be aimed at oneself, nor Steady at the rival. Neither refusal spends the
        // charge, since the next trick is accepted.
        Assert.Equal(PublishVerdict.NotYourLane, await Trick(me, TrickKind.Heavy));
        Assert.Equal(PublishVerdict.NotYourLane, await Trick(rival, TrickKind.Steady));
        Assert.Equal(PublishVerdict.Accepted, await Trick(rival, TrickKind.Heavy));
        // Three rests charged one trick, and it is spent.
        Assert.Equal(PublishVerdict.Implausible, await Trick(rival, TrickKind.Bouncy));
        // The guest receives one trick out of five attempts, so the refused ones were not
        // announced.
        await Eventually(() => guest.Tricks.Count == 1);
        Assert.Equal(new TrickMessage(me, rival, TrickKind.Heavy), Assert.Single(guest.Tricks));
    }

    [Fact]
    public async Task A_connection_without_a_valid_session_is_refused()
    {
        await using var race = await RaceRoomFixture.StartAsync("memory");
        // Covers both a missing token and one that matches no session.
        foreach (var token in new[] { null, "r:not-a-session" })
        {
            // Build only prepares the connection. The refusal comes from StartAsync, before any
            // hub method can be called.
            await using var connection = RacePeer.Build(race.Server, token);
            // The game skips negotiation, so the refusal is the WebSocket upgrade's status.
            var refused = await Assert.ThrowsAsync<System.Net.WebSockets.WebSocketException>(() => connection.StartAsync());
            Assert.Contains("'401'", refused.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Players_on_two_instances_share_a_room_that_outlives_the_instance_that_made_it()
    {
        await using var race = await RaceRoomFixture.StartAsync("redis", instances: 2);
        var (host, guest, room) = await race.RacingAsync();
        var lane = room.YourLane;
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await host.PublishAsync(RaceRoomFixture.Column(room, lane, 1)));
        // The claim has to arrive at the guest by way of Redis, and seeing it first proves that
        // both instances share the room before one is stopped.
        await Eventually(() => guest.Lanes.Any(d => d.Lane == lane && d.Rests == 1));

        await host.Connection.DisposeAsync();
        // The first instance is gone before the host returns, so the rejoin on the second can rely
        // only on what was kept in Redis.
        await race.Servers[0].DisposeAsync();
        await using var back = await RacePeer.ConnectAsync(race.Servers[1], as_: (host.UserId, host.Token));
        var reply = await back.Call<JoinReply>(nameof(IRaceHub.Rejoin), room.Code);
        // The one rest claimed through the stopped instance is still there, and the next claim
        // builds on it.
        Assert.Equal(1, reply.Room!.Players.Single(p => p.Lane == lane).Rests);
        race.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PublishVerdict.Accepted, await back.PublishAsync(RaceRoomFixture.Column(room, lane, 2, from: 1)));
        await Eventually(() => guest.Lanes.Any(d => d.Lane == lane && d.Rests == 2));
    }

    /// <summary>
    /// Polls in real time, up to 200 × 25 ms or about five seconds, since the test clock does not
    /// drive message delivery. The condition is evaluated again in the assertion, so it must have
    /// no side effects and must stay true once met.
    /// </summary>
    private static async Task Eventually(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++) await Task.Delay(25);
        Assert.True(condition());
    }

    /// <summary>
    /// Compares two outcomes by value, with the lists taken element by element and in order. A null
    /// is equal to nothing, not even to another null.
    /// </summary>
    private sealed class OutcomeComparer : IEqualityComparer<RaceOutcome>
    {
        public bool Equals(RaceOutcome? x, RaceOutcome? y) =>
            x is not null && y is not null && x.WinnerLane == y.WinnerLane && x.WinnerName == y.WinnerName && x.ByForfeit == y.ByForfeit
            && x.Rests.SequenceEqual(y.Rests) && x.Tops.SequenceEqual(y.Tops) && x.Ratings.SequenceEqual(y.Ratings);

        /// <summary>
        /// Equal outcomes have the same winning lane, so they also get the same hash, as the
        /// comparer's contract requires.
        /// </summary>
        public int GetHashCode(RaceOutcome obj) => obj.WinnerLane;
    }
}
