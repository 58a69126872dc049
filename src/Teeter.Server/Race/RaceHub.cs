/*
 * Takes the players' calls and passes them to RoomService, which holds the room logic. SignalR
 * makes a new hub object for each call, so what must last as long as the connection, its
 * RacePlayer, is kept in Context.Items. OnConnectedAsync puts it there before any hub method runs,
 * and the Player property reads it back.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.SignalR;
using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// The real-time side of the server: one connection per player, signed in with a session of the
/// REST side (<see cref="RaceSignIn"/>). A connection is in at most one room; entering another
/// leaves the first.
/// </summary>
public sealed class RaceHub(RoomService rooms, TimeProvider time) : Hub<IRaceClient>, IRaceHub
{
    private const string PlayerKey = "player";

    public override Task OnConnectedAsync()
    {
        var userId = Context.User?.FindFirstValue(ClaimTypes.NameIdentifier);
        if (userId is null)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        Context.Items[PlayerKey] = new RacePlayer(userId, Context.ConnectionId, time);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A connection aborted for want of a user id has no player stored, so there is nothing to
    /// report to the rooms.
    /// </summary>
    public override Task OnDisconnectedAsync(Exception? exception) =>
        Context.Items.TryGetValue(PlayerKey, out var p) && p is RacePlayer player ? rooms.DroppedAsync(player) : Task.CompletedTask;

    /// <summary>
    /// The old room is left before the new one is sought, so a failed match does not put the player
    /// back.
    /// </summary>
    public async Task<JoinReply> QuickMatch(string name)
    {
        await LeaveAnyAsync();
        return await rooms.QuickMatchAsync(Player, RoomService.CleanName(name, Player.UserId));
    }

    public async Task<JoinReply> CreatePrivate(string name, RaceLength length)
    {
        await LeaveAnyAsync();
        return await rooms.CreatePrivateAsync(Player, RoomService.CleanName(name, Player.UserId), length);
    }

    public async Task<JoinReply> JoinPrivate(string name, string code)
    {
        await LeaveAnyAsync();
        return await rooms.JoinPrivateAsync(Player, RoomService.CleanName(name, Player.UserId), code);
    }

    /// <summary>
    /// Unlike the other ways in, this does not leave a current room first.
    /// </summary>
    public Task<JoinReply> Rejoin(string code) => rooms.RejoinAsync(Player, code);

    public Task<bool> Start() => rooms.StartAsync(Player);

    public Task Leave() => rooms.LeaveAsync(Player);

    public Task<PublishVerdict> Publish(LaneDelta delta) => rooms.PublishAsync(Player, delta);

    public Task<PublishVerdict> PlayTrick(int target, TrickKind kind) => rooms.PlayTrickAsync(Player, target, kind);

    public Task<BoardEntry[]> Board() => rooms.BoardAsync(Player.UserId);

    /// <summary>
    /// The cast and the null override rest on OnConnectedAsync having stored the player.
    /// </summary>
    private RacePlayer Player => (RacePlayer)Context.Items[PlayerKey]!;

    private Task LeaveAnyAsync() => Player.Room is null ? Task.CompletedTask : rooms.LeaveAsync(Player);
}
