using System.Numerics;

namespace Teeter.Engine;

/// <summary>What a graphic needs to draw itself: the renderer, the map from scene space to the view, and the opacity of its canvas groups.</summary>
public readonly record struct UIDrawContext(IRenderer Renderer, Matrix3x2 SceneToView, float Alpha)
{
    public Matrix3x2 ToView(Transform t) => t.WorldMatrix * SceneToView;
}
