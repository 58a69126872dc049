namespace Teeter.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything on the 720 x 1280 layout, after all cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the world like a sprite (100 layout units make one world unit), seen by cameras.</summary>
    WorldSpace,
}
