/*
 * Keeps each room as one Redis hash changed under optimistic concurrency: GetAsync hands out the
 * body with its version, and TryReplaceAsync writes only while that version still stands, so a
 * caller that gets false has to read again and reapply its change. Two sets index room codes, one
 * filled on creation and one by SetQuickOpenAsync. The sets have no expiry, so a code can outlast
 * its room's hash until RemoveAsync takes it out. Lanes skip the version check, and the last write
 * wins.
 */
using MessagePack;
using StackExchange.Redis;

namespace Teeter.Server.Race;

/// <summary>
/// Rooms in Redis, shared by every instance started with the same <c>--redis</c>: a room is a hash
/// of its version and its MessagePack body, replaced by a script only when the version is the one
/// read; lanes are plain values written by their one player. Keys expire, so rooms nobody let go
/// (every instance gone) do not stay forever.
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis) : IRoomStore
{
    private const string Prefix = "teeter:race:";
    private static readonly RedisKey Rooms = Prefix + "rooms";
    private static readonly RedisKey Quick = Prefix + "quick";
    private static readonly TimeSpan Keep = TimeSpan.FromHours(1);

    /// <summary>
    /// Redis runs a script as one step, so when two callers bring the same code, one gets 1 and the
    /// other 0 with nothing written.
    /// </summary>
    private const string CreateScript = """
        if redis.call('EXISTS', KEYS[1]) == 1 then return 0 end
        redis.call('HSET', KEYS[1], 'v', 1, 'b', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        redis.call('SADD', KEYS[2], ARGV[3])
        return 1
        """;

    /// <summary>
    /// Arguments arrive as strings, as HGET returns them, so "7" matches "7" and 8 is stored. A
    /// missing hash yields false, which matches no version, so an expired or removed room is not
    /// brought back.
    /// </summary>
    private const string ReplaceScript = """
        if redis.call('HGET', KEYS[1], 'v') ~= ARGV[1] then return 0 end
        redis.call('HSET', KEYS[1], 'v', ARGV[1] + 1, 'b', ARGV[2])
        redis.call('PEXPIRE', KEYS[1], ARGV[3])
        return 1
        """;

    private readonly IDatabase _db = redis.GetDatabase();

    public string Description => "in Redis";

    public async Task<(RoomRecord Room, long Version)?> GetAsync(string code)
    {
        var fields = await _db.HashGetAsync(RoomKey(code), ["v", "b"]);
        if (fields[0].IsNull || fields[1].IsNull) return null;
        return (MessagePackSerializer.Deserialize<RoomRecord>((byte[])fields[1]!), (long)fields[0]);
    }

    public async Task<bool> TryCreateAsync(RoomRecord room) =>
        (int)await _db.ScriptEvaluateAsync(CreateScript, [RoomKey(room.Code), Rooms], [MessagePackSerializer.Serialize(room), (long)Keep.TotalMilliseconds, room.Code]) == 1;

    public async Task<bool> TryReplaceAsync(RoomRecord room, long version) =>
        (int)await _db.ScriptEvaluateAsync(ReplaceScript, [RoomKey(room.Code)], [version, MessagePackSerializer.Serialize(room), (long)Keep.TotalMilliseconds]) == 1;

    public async Task RemoveAsync(string code)
    {
        var batch = _db.CreateBatch();
        // Lane keys go too, or a later room with the same code would read the old claims.
        var keys = Enumerable.Range(0, Teeter.Race.RaceRules.MaxPlayers).Select(l => LaneKey(code, l)).Prepend(RoomKey(code)).ToArray();
        var done = Task.WhenAll(batch.KeyDeleteAsync(keys), batch.SetRemoveAsync(Rooms, code), batch.SetRemoveAsync(Quick, code));
        // The batch sends nothing until this call, so awaiting the tasks before it would never
        // finish.
        batch.Execute();
        await done;
    }

    public async Task<IReadOnlyList<string>> LiveRoomsAsync() => [.. (await _db.SetMembersAsync(Rooms)).Select(v => v.ToString())];

    public async Task<IReadOnlyList<string>> OpenQuickRoomsAsync() => [.. (await _db.SetMembersAsync(Quick)).Select(v => v.ToString())];

    public Task SetQuickOpenAsync(string code, bool open) => open ? _db.SetAddAsync(Quick, code) : _db.SetRemoveAsync(Quick, code);

    public async Task<LaneClaim?> GetLaneAsync(string code, int lane)
    {
        var value = await _db.StringGetAsync(LaneKey(code, lane));
        return value.IsNull ? null : MessagePackSerializer.Deserialize<LaneClaim>((byte[])value!);
    }

    /// <summary>
    /// Returns without waiting for Redis, so a failed write is not reported here; each write
    /// restarts the lane's hour.
    /// </summary>
    public void PutLane(string code, int lane, LaneClaim claim) =>
        _db.StringSet(LaneKey(code, lane), MessagePackSerializer.Serialize(claim), Keep, flags: CommandFlags.FireAndForget);

    private static RedisKey RoomKey(string code) => Prefix + "room:" + code;

    private static RedisKey LaneKey(string code, int lane) => Prefix + "lane:" + code + ":" + lane.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
