using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A visible UI element: a colour, an optional material, and whether the pointer can hit it.
/// Graphics draw in hierarchy order within their canvas (later siblings on top).
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer input stops at this graphic (and goes to its handlers or its parents').</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material for texture offsets or grey drawing; none draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>The tint a widget's state puts on top of <see cref="Color"/> (hover, pressed, disabled); not copied with templates.</summary>
    [field: NonSerialized] internal Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a UI object (GameObject.CreateUI)");

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether <paramref name="localPoint"/> (in this element's own space) hits it.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>The colour to draw with after the widget state and the fading of canvas groups.</summary>
    protected Color DrawColor(in UIDrawContext context)
    {
        var c = Color * StateTint;
        return c with { A = c.A * context.Alpha };
    }

    internal abstract void Draw(in UIDrawContext context);

    /// <summary>Whether everything this graphic draws lies inside its rectangle (text may overflow it; pictures do not).</summary>
    internal virtual bool DrawsWithinRect => false;
}
