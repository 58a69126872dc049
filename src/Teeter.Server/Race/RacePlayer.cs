namespace Teeter.Server.Race;

/// <summary>
/// What one hub connection holds on this instance: whose it is, the room and lane it speaks for, its
/// lane's last accepted claim (so judging a delta reads nothing from the store) and its message budget.
/// </summary>
public sealed class RacePlayer(string userId, string connectionId, TimeProvider time)
{
    public string UserId { get; } = userId;

    public string ConnectionId { get; } = connectionId;

    public string? Room { get; private set; }

    public int? Lane { get; private set; }

    public LaneClaim? Claim { get; set; }

    public MessageBudget Budget { get; } = new(time);

    public void Enter(string room, int lane)
    {
        Room = room;
        Lane = lane;
    }

    public void Leave()
    {
        Room = null;
        Lane = null;
        Claim = null;
    }
}
