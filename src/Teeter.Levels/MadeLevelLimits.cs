namespace Teeter.Levels;

/// <summary>
/// What a level made outside the shipped content (by a player's editor or the daily generator) must
/// keep to, on top of the rules every level keeps. The game's editor and the server apply the same
/// numbers, so a level the editor saves is one the server stores and a hand-made request gets no further.
/// </summary>
public static class MadeLevelLimits
{
    public const int MinItems = 3;
    public const int MaxItems = 30;
    public const int MaxJsonBytes = 16 * 1024;
    public const int MaxNameLength = 24;
    public const int MaxPlatforms = 3;
    public const int MaxSwitches = 3;
    public const int MaxMovingBodies = 4;
    public const int MaxFollowers = 3;

    /// <summary>The play area a part must sit in: the camera's width at rest and a tower's reach.</summary>
    public const float MinX = -3.5f, MaxX = 3.5f, MinY = -4f, MaxY = 40f;

    public const float MinPlatformWidth = 1.6f, MaxPlatformWidth = 4.4f, MaxPartHeight = 1f;
    public const float MinMoverTime = 1f, MaxMoverTime = 10f, MaxDriftSpeed = 1f;
}
