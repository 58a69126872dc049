namespace Teeter.Server.Race;

/// <summary>One player's line of a <see cref="RaceResult"/>; place 0 is the winner, equal places tied.</summary>
public sealed record RaceResultPlayer(string UserId, string Name, int Lane, int Place, int Rests, float Top, bool Forfeited, double RatingBefore, double RatingAfter);
