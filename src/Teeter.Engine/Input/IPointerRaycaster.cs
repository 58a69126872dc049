using System.Numerics;

namespace Teeter.Engine;

/// <summary>Finds what lies under a screen point: UI canvases and the physics world each have one.</summary>
public interface IPointerRaycaster
{
    /// <summary>Raycasters with a higher order are asked first (UI above the world).</summary>
    int Order { get; }

    /// <summary>
    /// Adds objects under <paramref name="screenPosition"/>, nearest first. Only the nearest is asked for,
    /// so a raycaster may stop once it has it.
    /// </summary>
    void Raycast(Vector2 screenPosition, List<GameObject> hits);
}
