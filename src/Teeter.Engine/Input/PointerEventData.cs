using System.Numerics;

namespace Teeter.Engine;

/// <summary>What a pointer handler is told: where the pointer is on the screen and in the world.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in layout units (origin lower-left, up to the reference size).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>The world point under the pointer, seen through the main camera (z = 0).</summary>
    public Vector3 WorldPosition { get; set; }

    /// <summary>Wheel steps of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; set; }

    public GameObject? PointerPress { get; set; }
    public GameObject? PointerDrag { get; set; }
    public GameObject? PointerEnter { get; set; }
    public bool Dragging { get; set; }

    /// <summary>
    /// Whether a drag waits for <see cref="EventSystem.DragThreshold"/>; a press handler that follows the
    /// pointer from its first move (a slider's knob) clears it, giving up the click for that press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
