using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// The play area in layout units: the reference size the host gave the current engine
/// (<see cref="EngineOptions.ReferenceSize"/>), or the one the game turned it to for a while
/// (<see cref="Engine.LayoutSize"/>: a landscape screen in a portrait game). The desktop window
/// scales and letterboxes it, so layout never depends on the window.
/// </summary>
public static class Screen
{
    public static float Width => Engine.Current.LayoutSize.X;
    public static float Height => Engine.Current.LayoutSize.Y;
    public static float Aspect => Width / Height;

    /// <summary>
    /// The part of layout space the window shows: the play area itself where the window has its shape,
    /// wider (or taller) by the bars a differently shaped window leaves beside it, in the same units
    /// and about the same centre. Cameras that fill the screen draw the world over all of it; the
    /// interface stays in the play area.
    /// </summary>
    public static Rect WindowArea
    {
        get
        {
            var engine = Engine.Current;
            return engine.WindowSize is { X: > 0, Y: > 0 } window ? WindowAreaFor(window, engine.LayoutSize) : new Rect(0, 0, engine.LayoutSize.X, engine.LayoutSize.Y);
        }
    }

    /// <summary>Window pixels to a layout unit when a layout of <paramref name="layout"/> units is fitted whole into a window of <paramref name="window"/> pixels.</summary>
    public static float FitScale(Vector2 window, Vector2 layout) => Math.Max(1e-4f, Math.Min(window.X / layout.X, window.Y / layout.Y));

    /// <summary>The layout-space rectangle a window of <paramref name="window"/> pixels shows around a centred layout of <paramref name="layout"/> units.</summary>
    public static Rect WindowAreaFor(Vector2 window, Vector2 layout)
    {
        var size = window / FitScale(window, layout);
        return new Rect((layout.X - size.X) / 2f, (layout.Y - size.Y) / 2f, size.X, size.Y);
    }
}
