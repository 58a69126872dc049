using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging
/// along the widget (volume settings): the value follows the pointer from its first move, clamped to
/// the track, until release. While selected, the arrow keys along its axis step it by
/// <see cref="KeyStep"/> and Home and End take it to either end. <see cref="FillRect"/> stretches
/// from the start to the value and <see cref="HandleRect"/> sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public SceneEvent<float> OnValueChanged { get; set; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    /// <summary>One arrow key's step as a fraction of the range (at least 1 with whole numbers).</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : Mathf.InverseLerp(MinValue, MaxValue, _value);
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        e.UseDragThreshold = false;
        SetFromPointer(e.Position);
    }

    /// <summary>Arrows along the slider step it and Home and End take it to its ends; others hand the selection on.</summary>
    public override void OnMove(MoveEventData e)
    {
        if (!IsInteractable()) return;
        var towardsEnd = Vertical ? e.Direction switch { MoveDirection.Up => 1, MoveDirection.Down => -1, _ => 0 }
            : e.Direction switch { MoveDirection.Right => 1, MoveDirection.Left => -1, _ => 0 };
        if (Reversed) towardsEnd = -towardsEnd;
        if (e.Direction == MoveDirection.First) Value = MinValue;
        else if (e.Direction == MoveDirection.Last) Value = MaxValue;
        else if (towardsEnd != 0)
        {
            var step = (MaxValue - MinValue) * KeyStep;
            if (WholeNumbers) step = MathF.CopySign(MathF.Max(1, MathF.Abs(MathF.Round(step))), step);
            Value = _value + towardsEnd * step;
        }
        else base.OnMove(e);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        // The handle travels within its parent's rectangle; without a handle the whole slider is the track.
        var track = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, out var local)) return;
        var rect = track.Rect;
        var t = Vertical ? Mathf.InverseLerp(rect.YMin, rect.YMax, local.Y) : Mathf.InverseLerp(rect.XMin, rect.XMax, local.X);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float value, bool notify)
    {
        var (lo, hi) = MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);
        var clamped = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
        if (WholeNumbers) clamped = MathF.Round(clamped);
        var changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var (min, max) = Reversed ? (1 - t, 1f) : (0f, t);
            FillRect.AnchorMin = Along(axis, min, 0);
            FillRect.AnchorMax = Along(axis, max, 1);
        }
        if (HandleRect != null)
        {
            var at = Reversed ? 1 - t : t;
            HandleRect.AnchorMin = Along(axis, at, 0);
            HandleRect.AnchorMax = Along(axis, at, 1);
        }
    }

    /// <summary>An anchor at <paramref name="value"/> along the slider's axis and at the edge <paramref name="across"/> of the other axis.</summary>
    private static Vector2 Along(int axis, float value, float across) =>
        axis == 0 ? new Vector2(value, across) : new Vector2(across, value);
}
