namespace Teeter.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything on the screen layout, after all cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the world like a sprite (100 layout units make one world unit), seen by cameras.</summary>
    WorldSpace,
}
