/*
 * Moves an object along the straight line between two points, reading and writing through value,
 * which picks world or local space by worldSpace.
 */
namespace QbTool.Tweens;

/// <summary>Tweens the local position, or the world position with <see cref="worldSpace"/>.</summary>
public sealed class TweenPosition : QbTweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (worldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    /// <summary>
    /// The factor is not clamped here: with x going from 0 to 8, 0.25 gives 2 and 1.25 gives 10,
    /// past the end.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenPosition? Begin(GameObject go, float duration, Vector3 pos) => Begin(go, duration, pos, false);

    public static TweenPosition? Begin(GameObject go, float duration, Vector3 pos, bool worldSpace)
    {
        var comp = Begin<TweenPosition>(go, duration, 0f);
        if (comp == null) return null;
        // Must be set before from is read below, or the start could be taken in the wrong space.
        comp.worldSpace = worldSpace;
        comp.from = comp.value;
        comp.to = pos;
        return EndAtOnceIfInstant(comp, duration);
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
    public void SetCurrentValueToStart() => value = from;
    public void SetCurrentValueToEnd() => value = to;
}
