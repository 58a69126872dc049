namespace Teeter.Game.Versus;

/// <summary>How well the autoplayer plays a seat: how many placements it tries and how far its aim strays.</summary>
public enum RivalStrength
{
    Easy,
    Medium,
    Hard,
}
