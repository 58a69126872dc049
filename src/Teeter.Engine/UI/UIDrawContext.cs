using System.Numerics;

namespace Teeter.Engine;

/// <summary>What a graphic needs to draw itself: the renderer, the map from scene space to the view, and the opacity of its canvas groups.</summary>
public readonly record struct UIDrawContext(IRenderer Renderer, Matrix3x2 SceneToView, float Alpha)
{
    /// <summary>
    /// The part of the view worth drawing into, when known: graphics that stay inside their rectangle
    /// and fall wholly outside it are skipped, so a world canvas reaching far beyond the camera costs nothing for what it cannot see.
    /// </summary>
    public Rect? Cull { get; init; }

    /// <summary>
    /// On a screen canvas in a window with bars beside the play area: the play area the interface is cut
    /// to, and the whole window a <see cref="WindowCover"/> may draw over; none under a mask, which holds.
    /// </summary>
    internal (Rect Layout, Rect Window)? Bars { get; init; }

    public Matrix3x2 ToView(Transform t) => t.WorldMatrix * SceneToView;
}
