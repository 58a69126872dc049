namespace Teeter.Race;

/// <summary>
/// The numbers a race room lives by, shared by the game and the server so both judge a claim the
/// same way.
/// </summary>
public static class RaceRules
{
    /// <summary>The hub's path under the server's mount.</summary>
    public const string HubPath = "/race";

    public const int MinPlayers = 2;

    public const int MaxPlayers = 4;

    /// <summary>How often a client sends its lane.</summary>
    public const int SendsPerSecond = 10;

    /// <summary>More messages than this in one second from one player are refused.</summary>
    public const int MaxMessagesPerSecond = 20;

    /// <summary>A hub message larger than this closes the connection (the hub's own limit).</summary>
    public const int MaxMessageBytes = 16 * 1024;

    /// <summary>A lane holds at most this many pieces; a delta changes at most this many.</summary>
    public const int MaxPieces = 400;

    public const int MaxPiecesPerDelta = 64;

    /// <summary>A quick match waits this long for a full room before it starts with whoever is there.</summary>
    public static readonly TimeSpan QuickMatchWait = TimeSpan.FromSeconds(10);

    /// <summary>From the room being full (or its host starting it) to the first item.</summary>
    public static readonly TimeSpan Countdown = TimeSpan.FromSeconds(3);

    /// <summary>A dropped player may come back into the same room for this long; after it they forfeit.</summary>
    public static readonly TimeSpan RejoinWindow = TimeSpan.FromSeconds(15);

    /// <summary>A claimed top must stay above the line this long to win.</summary>
    public static readonly TimeSpan HoldAboveLine = TimeSpan.FromSeconds(2);

    /// <summary>The finish line's height above the platform top, in world units, for each race length: the lines of a race on one machine.</summary>
    public static float LineHeight(RaceLength length) => length switch
    {
        RaceLength.Short => 2.5f,
        RaceLength.Medium => 5f,
        _ => 8f,
    };

    /// <summary>A room's code: six letters, without I and O, which read as digits.</summary>
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ";

    public const int CodeLength = 6;

    /// <summary>A typed code in the form the server keeps, or null when it cannot be one.</summary>
    public static string? NormalizeCode(string? typed)
    {
        if (typed is null) return null;
        var code = new string([.. typed.Where(c => !char.IsWhiteSpace(c) && c != '-').Select(char.ToUpperInvariant)]);
        return code.Length == CodeLength && code.All(c => CodeAlphabet.Contains(c, StringComparison.Ordinal)) ? code : null;
    }
}
