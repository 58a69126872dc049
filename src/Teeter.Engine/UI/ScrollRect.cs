using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> by dragging and by the
/// wheel, never beyond its edges (content smaller than the viewport stays at the top left).
/// After a drag it glides on and slows down when <see cref="Inertia"/> is on. It runs on unscaled
/// time, so it scrolls while play is paused. Put a <see cref="RectMask2D"/> on the viewport to clip.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _lastContentPosition;
    [NonSerialized] private Vector2 _velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when none is set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public SceneEvent<Vector2> OnValueChanged { get; set; } = new();

    /// <summary>The glide speed in the content's parent space, layout units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    /// <summary>Scroll position per axis: x 0 at the left end, y 1 at the top and 0 at the bottom.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return new Vector2(0, 1);
            return new Vector2(Fraction(view.XMin - content.XMin, content.Width - view.Width),
                Fraction(view.YMin - content.YMin, content.Height - view.Height, whenFits: 1));
        }
        set
        {
            if (!Bounds(out var view, out var content)) return;
            var offset = new Vector2(
                Horizontal ? view.XMin - value.X * Math.Max(0, content.Width - view.Width) - content.XMin : 0,
                Vertical ? view.YMin - value.Y * Math.Max(0, content.Height - view.Height) - content.YMin : 0);
            MoveContent(offset);
            Clamp();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        // Measured from where the press began, so the content stays under the finger once the drag threshold is passed.
        if (Content == null || View is not { } view || !RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.PressPosition, out _pointerStart)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        _lastContentPosition = _contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.Position, out var pointer)) return;
        var delta = ToContentParent(pointer - _pointerStart);
        var target = _contentStart + Mask(delta);
        MoveContent(Vector2.Zero, target);
        Clamp();
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        StopMovement();
        var amount = e.ScrollDelta * ScrollSensitivity;
        // Wheel away from the user goes back towards the top (or the left).
        var delta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        MoveContent(ToContentParent(delta));
        Clamp();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Engine.Current.Time.UnscaledDeltaTime;
        if (_dragging)
        {
            if (dt > 0)
            {
                var frameVelocity = (Content.AnchoredPosition - _lastContentPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
        }
        else if (_velocity != Vector2.Zero)
        {
            MoveContent(Vector2.Zero, Content.AnchoredPosition + Mask(_velocity) * dt);
            _velocity *= MathF.Pow(Mathf.Clamp01(DecelerationRate), dt);
            if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
        }
        Clamp();
        _lastContentPosition = Content.AnchoredPosition;
    }

    /// <summary>Moves the content back inside the viewport; glide stops on the axis that hit an edge.</summary>
    private void Clamp()
    {
        if (!Bounds(out var view, out var content)) return;
        var offset = Vector2.Zero;
        if (content.Width <= view.Width) offset.X = view.XMin - content.XMin;
        else if (content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
        else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        if (content.Height <= view.Height) offset.Y = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
        else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        if (MathF.Abs(offset.X) < 1e-4f) offset.X = 0;
        if (MathF.Abs(offset.Y) < 1e-4f) offset.Y = 0;
        if (offset == Vector2.Zero) return;
        if (offset.X != 0) _velocity.X = 0;
        if (offset.Y != 0) _velocity.Y = 0;
        MoveContent(offset);
    }

    /// <summary>Moves the content by <paramref name="viewOffset"/> (viewport space), or to <paramref name="position"/> when given.</summary>
    private void MoveContent(Vector2 viewOffset, Vector2? position = null)
    {
        if (Content == null) return;
        var before = Content.AnchoredPosition;
        var after = position ?? before + ToContentParent(viewOffset);
        if (after == before) return;
        Content.AnchoredPosition = after;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>A direction in the viewport's space, in the content's parent space (they differ only when scaled or turned).</summary>
    private Vector2 ToContentParent(Vector2 viewDelta)
    {
        if (View is not { } view || Content?.Parent is not { } parent) return viewDelta;
        var scene = Vector2.TransformNormal(viewDelta, view.WorldMatrix);
        Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
        return Vector2.TransformNormal(scene, inverse);
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's own space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content == null || View is not { } viewport) return false;
        view = viewport.Rect;
        Matrix3x2.Invert(viewport.WorldMatrix, out var inverse);
        var corners = Content.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, inverse);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        content = Rect.FromMinMax(min, max);
        return true;
    }

    private static float Fraction(float value, float range, float whenFits = 0) => range <= 0.001f ? whenFits : Mathf.Clamp01(value / range);
}
