using System.Numerics;

namespace Teeter.Engine;

/// <summary>What a pointer handler is told: where the pointer is on the screen and in the world.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in layout units (origin lower-left, 720 x 1280).</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The world point under the pointer, seen through the main camera (z = 0).</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>Wheel steps of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
}
