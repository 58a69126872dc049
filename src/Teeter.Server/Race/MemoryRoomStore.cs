/*
 * Keeps rooms, lane claims and the codes of open quick matches in three concurrent maps, so
 * everything is lost when the process ends. Each method works on the maps directly and hands back
 * a finished task. A room starts at version 1 and changes only through a versioned replace, while
 * lane claims and the quick-match flag are simply overwritten.
 */
using System.Collections.Concurrent;

namespace Teeter.Server.Race;

/// <summary>Rooms in this process: the default, for one instance.</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    private readonly ConcurrentDictionary<string, (RoomRecord Room, long Version)> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, int), LaneClaim> _lanes = new();
    private readonly ConcurrentDictionary<string, byte> _quick = new(StringComparer.Ordinal);

    public string Description => "in memory";

    public Task<(RoomRecord Room, long Version)?> GetAsync(string code) =>
        Task.FromResult(_rooms.TryGetValue(code, out var kept) ? kept : ((RoomRecord, long)?)null);

    public Task<bool> TryCreateAsync(RoomRecord room) => Task.FromResult(_rooms.TryAdd(room.Code, (room, 1)));

    /// <summary>
    /// The version check turns away a stale caller, and TryUpdate then swaps only if the entry
    /// still equals the one just read. Of two writers holding version 3, one stores version 4 and
    /// the other gets false.
    /// </summary>
    public Task<bool> TryReplaceAsync(RoomRecord room, long version) =>
        Task.FromResult(_rooms.TryGetValue(room.Code, out var kept) && kept.Version == version && _rooms.TryUpdate(room.Code, (room, version + 1), kept));

    public Task RemoveAsync(string code)
    {
        _rooms.TryRemove(code, out _);
        _quick.TryRemove(code, out _);
        // Keys is a snapshot, so entries can be removed while looping over it.
        foreach (var key in _lanes.Keys.Where(k => k.Item1 == code)) _lanes.TryRemove(key, out _);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<string>> LiveRoomsAsync() => Task.FromResult<IReadOnlyList<string>>([.. _rooms.Keys]);

    public Task<IReadOnlyList<string>> OpenQuickRoomsAsync() => Task.FromResult<IReadOnlyList<string>>([.. _quick.Keys]);

    public Task SetQuickOpenAsync(string code, bool open)
    {
        if (open) _quick[code] = 0;
        else _quick.TryRemove(code, out _);
        return Task.CompletedTask;
    }

    public Task<LaneClaim?> GetLaneAsync(string code, int lane) => Task.FromResult(_lanes.GetValueOrDefault((code, lane)));

    public void PutLane(string code, int lane, LaneClaim claim) => _lanes[(code, lane)] = claim;
}
