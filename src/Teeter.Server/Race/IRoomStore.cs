namespace Teeter.Server.Race;

/// <summary>
/// Where rooms and their lanes live: this process's memory (one instance), or Redis, where every
/// instance sees the same rooms and a room outlives the instance that made it. A room is replaced
/// whole under a version check (<see cref="TryReplaceAsync"/>); a lane has one writer, its player.
/// </summary>
public interface IRoomStore
{
    /// <summary>The room and its version, or null when there is no such room.</summary>
    Task<(RoomRecord Room, long Version)?> GetAsync(string code);

    /// <summary>False when the code is taken.</summary>
    Task<bool> TryCreateAsync(RoomRecord room);

    /// <summary>False when the room changed since <paramref name="version"/> was read (or is gone).</summary>
    Task<bool> TryReplaceAsync(RoomRecord room, long version);

    Task RemoveAsync(string code);

    /// <summary>Every room not yet let go.</summary>
    Task<IReadOnlyList<string>> LiveRoomsAsync();

    /// <summary>Quick matches still taking players.</summary>
    Task<IReadOnlyList<string>> OpenQuickRoomsAsync();

    Task SetQuickOpenAsync(string code, bool open);

    Task<LaneClaim?> GetLaneAsync(string code, int lane);

    /// <summary>Stores a lane's accepted claim; it need not be durable before the next message is read.</summary>
    void PutLane(string code, int lane, LaneClaim claim);

    /// <summary>A short description for the start-up line.</summary>
    string Description { get; }
}
