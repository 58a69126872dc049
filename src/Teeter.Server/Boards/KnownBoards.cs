using Teeter.Storage;

namespace Teeter.Server.Boards;

/// <summary>One of the game's boards: the field it ranks by, the tower its rows link to, and whether it keeps only this week's records.</summary>
internal sealed record KnownBoard(string Name, string Field, string? TowerField, bool Weekly)
{
    /// <summary>The board as the store ranks it; a weekly board needs the week's bounds, which are the player's local ones.</summary>
    public RankedBoard Ranked(DateTimeOffset? weekStart = null, DateTimeOffset? weekEnd = null) =>
        Weekly ? new RankedBoard("Player", Field, weekStart, weekEnd) : new RankedBoard("Player", Field);
}

/// <summary>The game's three boards by name. A name from a request is only ever looked up here, never used as it is.</summary>
internal static class KnownBoards
{
    public static readonly KnownBoard World = new("world", "highScore", "endless", false);
    public static readonly KnownBoard Week = new("week", "weekScore", "weekObject", true);
    public static readonly KnownBoard Star = new("star", "star", null, false);

    /// <summary>The longest week a page may ask for: seven days, and one more for a change of clocks or zones.</summary>
    public static readonly TimeSpan LongestWeek = TimeSpan.FromDays(8);

    public static KnownBoard? Named(string? name) => name switch
    {
        "world" => World,
        "week" => Week,
        "star" => Star,
        _ => null,
    };

    /// <summary>The boards whose rows link to a tower.</summary>
    public static KnownBoard? WithTower(string? name) => Named(name) is { TowerField: not null } board ? board : null;
}
