using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR;
using Teeter.Race;
using Teeter.Storage;

namespace Teeter.Server.Race;

/// <summary>
/// The rooms' rules, for whichever instance a player's connection reached: matching, joining,
/// starting, judging lanes, finishing, and what the clock does to rooms (see <see cref="SweepAsync"/>).
/// Every change to a room goes through <see cref="ChangeAsync"/>, a read and a versioned replace
/// retried on conflict, so two instances changing one room never undo each other.
/// </summary>
public sealed partial class RoomService(IRoomStore store, RaceBoard board, IHubContext<RaceHub, IRaceClient> hub, TimeProvider time, ILogger<RoomService> log)
{
    /// <summary>A finished or lonely room stays this long, so a player who just dropped can still read the result.</summary>
    private static readonly TimeSpan KeepClosed = TimeSpan.FromSeconds(60);

    /// <summary>How long a room read for a publish is trusted; a publish must not cost a round trip to Redis.</summary>
    private static readonly TimeSpan CacheFor = TimeSpan.FromMilliseconds(250);

    private readonly ConcurrentDictionary<string, (RoomRecord Room, long At)> _cache = new(StringComparer.Ordinal);

    /// <summary>Rooms with a player connected to this instance: swept often; the others now and then, in case their instance is gone.</summary>
    private readonly ConcurrentDictionary<string, int> _local = new(StringComparer.Ordinal);

    public static string GroupOf(string code) => "room:" + code;

    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<JoinReply> QuickMatchAsync(RacePlayer player, string name)
    {
        var rating = (await board.RatingOfAsync(player.UserId)).Rating;
        foreach (var code in await store.OpenQuickRoomsAsync())
        {
            var joined = await ChangeAsync(code, room =>
                room.State == RoomState.Waiting && !room.Private && room.Members.Count(m => m.Connected) < RaceRules.MaxPlayers && room.Member(player.UserId) is null
                    ? Seated(room, player, name, rating)
                    : null);
            if (joined is null) continue;
            if (joined.State != RoomState.Waiting) await store.SetQuickOpenAsync(code, false);
            return await EnterAsync(player, joined);
        }
        var made = await CreateAsync(player, name, rating, isPrivate: false, RaceLength.Short);
        await store.SetQuickOpenAsync(made.Code, true);
        return await EnterAsync(player, made);
    }

    public async Task<JoinReply> CreatePrivateAsync(RacePlayer player, string name, RaceLength length)
    {
        if (!Enum.IsDefined(length)) length = RaceLength.Short;
        var rating = (await board.RatingOfAsync(player.UserId)).Rating;
        return await EnterAsync(player, await CreateAsync(player, name, rating, isPrivate: true, length));
    }

    public async Task<JoinReply> JoinPrivateAsync(RacePlayer player, string name, string typedCode)
    {
        if (RaceRules.NormalizeCode(typedCode) is not { } code || await ReadAsync(code) is not { Private: true } found) return new JoinReply(null, JoinRefusal.NoSuchRoom);
        if (found.Member(player.UserId) is not null) return await RejoinAsync(player, code);
        var rating = (await board.RatingOfAsync(player.UserId)).Rating;
        var refusal = JoinRefusal.None;
        var joined = await ChangeAsync(code, room =>
        {
            if (room.State != RoomState.Waiting) refusal = JoinRefusal.AlreadyStarted;
            else if (room.Members.Length >= RaceRules.MaxPlayers) refusal = JoinRefusal.RoomFull;
            else return Seated(room, player, name, rating);
            return null;
        });
        return joined is null ? new JoinReply(null, refusal == JoinRefusal.None ? JoinRefusal.NoSuchRoom : refusal) : await EnterAsync(player, joined);
    }

    public async Task<JoinReply> RejoinAsync(RacePlayer player, string typedCode)
    {
        if (RaceRules.NormalizeCode(typedCode) is not { } code) return new JoinReply(null, JoinRefusal.NoSuchRoom);
        var now = NowMs;
        var back = await ChangeAsync(code, room =>
            room.Member(player.UserId) is { Forfeited: false } m && (m.Connected || now - m.DroppedAtMs <= RaceRules.RejoinWindow.TotalMilliseconds || room.State is RoomState.Finished)
                ? room.WithMember(m with { Connected = true, DroppedAtMs = 0, ConnectionId = player.ConnectionId })
                : null);
        if (back is null) return new JoinReply(null, await ReadAsync(code) is null ? JoinRefusal.NoSuchRoom : JoinRefusal.TooLate);
        return await EnterAsync(player, back);
    }

    public async Task<bool> StartAsync(RacePlayer player)
    {
        if (player.Room is not { } code) return false;
        var now = NowMs;
        var started = await ChangeAsync(code, room =>
            room.Private && room.HostUserId == player.UserId && room.State == RoomState.Waiting && room.Members.Count(m => m.Connected) >= RaceRules.MinPlayers
                ? Counting(room, now)
                : null);
        if (started is null) return false;
        await BroadcastAsync(started);
        return true;
    }

    /// <summary>The player leaves on purpose: a seat is freed before the race, the race is forfeited during it.</summary>
    public async Task LeaveAsync(RacePlayer player)
    {
        if (player.Room is not { } code) return;
        player.Leave();
        await hub.Groups.RemoveFromGroupAsync(player.ConnectionId, GroupOf(code));
        var left = await ChangeAsync(code, room => room.Member(player.UserId) is { } m ? Without(room, m) : null);
        if (left is not null) await SettleAsync(left);
    }

    /// <summary>The connection dropped: the player keeps their seat and lane for the rejoin window.</summary>
    public async Task DroppedAsync(RacePlayer player)
    {
        if (player.Room is not { } code) return;
        var now = NowMs;
        var dropped = await ChangeAsync(code, room =>
            room.Member(player.UserId) is { Connected: true } m && m.ConnectionId == player.ConnectionId
                ? room.WithMember(m with { Connected = false, DroppedAtMs = now })
                : null);
        if (dropped is not null) await BroadcastAsync(dropped);
    }

    public async Task<PublishVerdict> PublishAsync(RacePlayer player, LaneDelta delta)
    {
        if (!player.Budget.TryTake()) return PublishVerdict.TooMuch;
        if (player.Room is not { } code || player.Lane is not { } lane) return PublishVerdict.NotMember;
        if (delta.Lane != lane) return PublishVerdict.NotYourLane;
        var room = await CachedAsync(code);
        if (room is not { State: RoomState.Racing } || room.Member(player.UserId) is not { Forfeited: false } member || member.ConnectionId != player.ConnectionId)
            return PublishVerdict.NotMember;
        var claim = player.Claim ?? await store.GetLaneAsync(code, lane) ?? LaneJudge.Start(NowMs);
        var judged = LaneJudge.Apply(claim, delta, room.Seed, RaceRules.LineHeight(room.Length), NowMs);
        if (judged.Verdict != PublishVerdict.Accepted) return judged.Verdict;
        player.Claim = judged.Claim;
        store.PutLane(code, lane, judged.Claim);
        await hub.Clients.GroupExcept(GroupOf(code), player.ConnectionId).LaneChanged(delta);
        if (judged.Won) await FinishAsync(code, winnerLane: lane, byForfeit: false);
        return PublishVerdict.Accepted;
    }

    public async Task<PublishVerdict> PlayTrickAsync(RacePlayer player, int target, TrickKind kind)
    {
        if (!player.Budget.TryTake()) return PublishVerdict.TooMuch;
        if (player.Room is not { } code || player.Lane is not { } lane) return PublishVerdict.NotMember;
        var room = await CachedAsync(code);
        if (room is not { State: RoomState.Racing } || !Enum.IsDefined(kind) || room.Member(player.UserId) is not { Forfeited: false } member || member.ConnectionId != player.ConnectionId)
            return PublishVerdict.NotMember;
        var claim = player.Claim ?? await store.GetLaneAsync(code, lane) ?? LaneJudge.Start(NowMs);
        // Steadying acts on one's own item, every other trick on a rival still in the race.
        var fair = kind == TrickKind.Steady ? target == lane : target != lane && room.Members.Any(m => m.Lane == target && !m.Forfeited);
        if (!fair) return PublishVerdict.NotYourLane;
        if (!LaneJudge.MayPlayTrick(claim)) return PublishVerdict.Implausible;
        player.Claim = claim with { TricksPlayed = claim.TricksPlayed + 1 };
        store.PutLane(code, lane, player.Claim);
        await hub.Clients.Group(GroupOf(code)).TrickPlayed(new TrickMessage(lane, target, kind));
        return PublishVerdict.Accepted;
    }

    public Task<BoardEntry[]> BoardAsync(string? userId) => board.BoardAsync(userId);

    /// <summary>
    /// What time does to rooms: a quick match whose wait is over starts with whoever came (or, with
    /// nobody, tells its one player so); a countdown that ran out starts the race; a dropped player
    /// whose window closed forfeits; closed rooms are let go. Every instance sweeps the rooms its
    /// players are in, and, with <paramref name="all"/>, every room, so rooms of a lost instance go on.
    /// </summary>
    public async Task SweepAsync(bool all)
    {
        IReadOnlyList<string> codes;
        try
        {
            codes = all ? await store.LiveRoomsAsync() : [.. _local.Keys];
        }
        catch (Exception e) when (IsOutage(e))
        {
            LogSweepFailed(log, "*", e.Message);
            return;
        }
        var now = NowMs;
        foreach (var code in codes)
        {
            try
            {
                await SweepRoomAsync(code, now);
            }
            catch (Exception e) when (IsOutage(e))
            {
                LogSweepFailed(log, code, e.Message);
            }
        }
    }

    private async Task SweepRoomAsync(string code, long now)
    {
        if (await store.GetAsync(code) is not { } found)
        {
            Forget(code);
            return;
        }
        var room = found.Room;
        if (room.State is RoomState.Finished or RoomState.Alone)
        {
            if (now - room.ClosedAtMs <= KeepClosed.TotalMilliseconds) return;
            Forget(code);
            await store.RemoveAsync(code);
            return;
        }
        if (room.State == RoomState.Racing && await board.ResultAsync(room.Id) is { } written)
        {
            // The instance that wrote the result was lost before it closed the room.
            await CloseAsync(code, written);
            return;
        }
        var changed = await ChangeAsync(code, r => Timed(r, now));
        if (changed is null) return;
        if (changed.State != RoomState.Waiting) await store.SetQuickOpenAsync(code, false);
        if (changed.State == RoomState.Racing && room.State == RoomState.Countdown)
            foreach (var m in changed.Members) store.PutLane(code, m.Lane, LaneJudge.Start(now));
        await SettleAsync(changed);
    }

    /// <summary>The room as the clock leaves it at <paramref name="now"/>, or null when the clock changes nothing.</summary>
    private static RoomRecord? Timed(RoomRecord room, long now)
    {
        var next = room;
        foreach (var m in room.Members.Where(m => !m.Connected && !m.Forfeited && now - m.DroppedAtMs > RaceRules.RejoinWindow.TotalMilliseconds))
            next = Without(next, m);
        if (next.State == RoomState.Waiting && !next.Private && now - next.CreatedAtMs >= RaceRules.QuickMatchWait.TotalMilliseconds)
        {
            var present = next.Members.Count(m => m.Connected);
            next = present >= RaceRules.MinPlayers ? Counting(next, now) : present == 1 ? next with { State = RoomState.Alone, ClosedAtMs = now } : next;
        }
        if (next.State == RoomState.Countdown && now >= next.CountdownEndsAtMs) next = next with { State = RoomState.Racing };
        if (next.State == RoomState.Waiting && next.Members.Length == 0) next = next with { State = RoomState.Alone, ClosedAtMs = now };
        return ReferenceEquals(next, room) ? null : next;
    }

    /// <summary>After a player went: a race with one player left is theirs; an empty room closes; the rest hear of it.</summary>
    private async Task SettleAsync(RoomRecord room)
    {
        if (room.State is RoomState.Countdown or RoomState.Racing && room.Members.Count(m => !m.Forfeited) == 1)
        {
            await FinishAsync(room.Code, room.Members.Single(m => !m.Forfeited).Lane, byForfeit: true);
            return;
        }
        await BroadcastAsync(room);
    }

    private async Task FinishAsync(string code, int winnerLane, bool byForfeit)
    {
        if (await ReadAsync(code) is not { State: RoomState.Racing or RoomState.Countdown } room) return;
        var lanes = new Dictionary<int, LaneClaim>();
        foreach (var m in room.Members) lanes[m.Lane] = await store.GetLaneAsync(code, m.Lane) ?? new LaneClaim();
        // The winner first, then by height reached; those who left share the last place.
        var order = room.Members.Where(m => !m.Forfeited && m.Lane != winnerLane).OrderByDescending(m => lanes[m.Lane].Top).ToList();
        var places = new Dictionary<int, int> { [winnerLane] = 0 };
        for (var i = 0; i < order.Count; i++) places[order[i].Lane] = i + 1;
        foreach (var m in room.Members.Where(m => m.Forfeited)) places[m.Lane] = order.Count + 1;
        var result = new RaceResult
        {
            RoomId = room.Id,
            Code = code,
            Seed = room.Seed,
            Length = room.Length,
            EndedAtMs = NowMs,
            ByForfeit = byForfeit,
            Players = [.. room.Members.OrderBy(m => m.Lane).Select(m => new RaceResultPlayer(m.UserId, m.Name, m.Lane, places[m.Lane], lanes[m.Lane].Rests, lanes[m.Lane].Top, m.Forfeited, m.Rating, m.Rating))],
        };
        await CloseAsync(code, await board.WriteOnceAsync(result));
    }

    private async Task CloseAsync(string code, RaceResult written)
    {
        var now = NowMs;
        var closed = await ChangeAsync(code, r => r.State == RoomState.Finished ? null : r with { State = RoomState.Finished, Outcome = written.ToOutcome(), ClosedAtMs = now });
        if (closed is not null) await BroadcastAsync(closed);
    }

    private async Task<RoomRecord> CreateAsync(RacePlayer player, string name, double rating, bool isPrivate, RaceLength length)
    {
        while (true)
        {
            var room = new RoomRecord
            {
                Id = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)),
                Code = NewCode(),
                Private = isPrivate,
                State = RoomState.Waiting,
                Length = length,
                Seed = RandomNumberGenerator.GetInt32(int.MaxValue),
                CreatedAtMs = NowMs,
                HostUserId = player.UserId,
                Members = [new MemberRecord { UserId = player.UserId, Name = name, Lane = 0, ConnectionId = player.ConnectionId, Rating = rating }],
            };
            if (await store.TryCreateAsync(room)) return room;
        }
    }

    private RoomRecord Seated(RoomRecord room, RacePlayer player, string name, double rating)
    {
        var seated = room.WithMember(new MemberRecord { UserId = player.UserId, Name = Unshared(room, name, player.UserId), Lane = room.FreeLane(), ConnectionId = player.ConnectionId, Rating = rating });
        return seated.Members.Length == RaceRules.MaxPlayers && !seated.Private ? Counting(seated, NowMs) : seated;
    }

    private static RoomRecord Counting(RoomRecord room, long now) =>
        room with { State = RoomState.Countdown, CountdownEndsAtMs = now + (long)RaceRules.Countdown.TotalMilliseconds };

    /// <summary>A lobby seat is simply freed; a seat in a started race stays, forfeited, so the result names everyone who raced.</summary>
    private static RoomRecord Without(RoomRecord room, MemberRecord m)
    {
        if (room.State != RoomState.Waiting) return room.WithMember(m with { Forfeited = true, Connected = false });
        var rest = room.Members.Where(x => x.UserId != m.UserId).ToArray();
        // A private room whose host went is started by whoever came first after them.
        var host = room.HostUserId == m.UserId ? rest.OrderBy(x => x.Lane).FirstOrDefault()?.UserId ?? "" : room.HostUserId;
        return room with { Members = rest, HostUserId = host };
    }

    private async Task<JoinReply> EnterAsync(RacePlayer player, RoomRecord room)
    {
        var lane = room.Member(player.UserId)!.Lane;
        player.Enter(room.Code, lane);
        player.Claim = await store.GetLaneAsync(room.Code, lane);
        _local[room.Code] = 0;
        _cache[room.Code] = (room, time.GetTimestamp());
        await hub.Groups.AddToGroupAsync(player.ConnectionId, GroupOf(room.Code));
        await BroadcastAsync(room, except: player.ConnectionId);
        return new JoinReply(await ViewAsync(room, lane, withPieces: true), JoinRefusal.None);
    }

    private async Task BroadcastAsync(RoomRecord room, string? except = null)
    {
        var view = await ViewAsync(room, -1, withPieces: false);
        var group = GroupOf(room.Code);
        await (except is null ? hub.Clients.Group(group) : hub.Clients.GroupExcept(group, except)).RoomChanged(view);
    }

    private async Task<RoomView> ViewAsync(RoomRecord room, int yourLane, bool withPieces)
    {
        var players = new List<RoomPlayer>();
        foreach (var m in room.Members.OrderBy(m => m.Lane))
        {
            var claim = withPieces ? await store.GetLaneAsync(room.Code, m.Lane) : null;
            players.Add(new RoomPlayer
            {
                Lane = m.Lane,
                Name = m.Name,
                Connected = m.Connected,
                Forfeited = m.Forfeited,
                Rating = m.Rating,
                Pieces = claim?.Pieces ?? [],
                Rests = claim?.Rests ?? 0,
                Top = claim?.Top ?? 0,
                Held = claim?.Held ?? 0,
            });
        }
        return new RoomView
        {
            Code = room.Code,
            Private = room.Private,
            State = room.State,
            Length = room.Length,
            Seed = room.Seed,
            Players = [.. players],
            YourLane = yourLane,
            CountdownMs = room.State == RoomState.Countdown ? (int)Math.Max(0, room.CountdownEndsAtMs - NowMs) : 0,
            Outcome = room.Outcome,
        };
    }

    /// <summary>Reads, changes and replaces the room until no other change came between; null when <paramref name="change"/> declines or the room is gone.</summary>
    private async Task<RoomRecord?> ChangeAsync(string code, Func<RoomRecord, RoomRecord?> change)
    {
        while (true)
        {
            if (await store.GetAsync(code) is not { } found) return null;
            if (change(found.Room) is not { } next) return null;
            if (await store.TryReplaceAsync(next, found.Version))
            {
                _cache[code] = (next, time.GetTimestamp());
                return next;
            }
        }
    }

    private async Task<RoomRecord?> ReadAsync(string code)
    {
        var found = await store.GetAsync(code);
        if (found is null) return null;
        _cache[code] = (found.Value.Room, time.GetTimestamp());
        return found.Value.Room;
    }

    private async Task<RoomRecord?> CachedAsync(string code) =>
        _cache.TryGetValue(code, out var kept) && time.GetElapsedTime(kept.At) < CacheFor ? kept.Room : await ReadAsync(code);

    /// <summary>Redis or the database not answering for now: the next sweep tries again.</summary>
    private static bool IsOutage(Exception e) => e is StackExchange.Redis.RedisException or TimeoutException or System.Data.Common.DbException;

    private void Forget(string code) => _local.TryRemove(code, out _);

    private static string NewCode() => string.Create(RaceRules.CodeLength, 0, (chars, _) =>
    {
        for (var i = 0; i < chars.Length; i++) chars[i] = RaceRules.CodeAlphabet[RandomNumberGenerator.GetInt32(RaceRules.CodeAlphabet.Length)];
    });

    /// <summary>Characters of the player's id after a name another member of the room already goes by.</summary>
    public const int SharedNameIdLength = 4;

    /// <summary>
    /// A name no other member of <paramref name="room"/> goes by: new players are named "Player_" and the count
    /// of players, which two who sign up at the same moment share, so the one seated second gets the start of
    /// their id after it and the room, the results and the race board tell them apart.
    /// </summary>
    public static string Unshared(RoomRecord room, string name, string userId)
    {
        if (room.Members.All(m => m.Name != name)) return name;
        var tag = " #" + (userId.Length > SharedNameIdLength ? userId[..SharedNameIdLength] : userId);
        var keep = Math.Max(1, LeaderboardSchema.MaxNameLength - tag.Length);
        return (name.Length > keep ? name[..keep].TrimEnd() : name) + tag;
    }

    /// <summary>The name a player races under: the one they sent, as it may travel to other players' screens, or the default from their id.</summary>
    public static string CleanName(string? name, string userId)
    {
        var clean = DisplayNameText.Clean(name ?? "").Trim();
        if (clean.Length > LeaderboardSchema.MaxNameLength) clean = clean[..LeaderboardSchema.MaxNameLength].TrimEnd();
        return clean.Length == 0 ? LeaderboardSchema.DefaultName(userId) : clean;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "race room {Code} could not be swept: {Reason}")]
    private static partial void LogSweepFailed(ILogger logger, string code, string reason);
}
