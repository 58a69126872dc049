using Teeter.Game.Backend;

namespace Teeter.Game.Leaderboard;

/// <summary>A player's tower snapshot record has arrived.</summary>
public delegate void DelOnLeaderboardData(P_LeaderboardObject data);
