/*
 * Blends an object's local scale between two vectors, as one weighted sum per update written
 * through value.
 */
namespace QbTool.Tweens;

/// <summary>Tweens the local scale.</summary>
public sealed class TweenScale : QbTweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    public Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>
    /// Each axis blends on its own: from 1 to 3, factor 0.5 gives 0.5 + 1.5 = 2.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenScale? Begin(GameObject go, float duration, Vector3 scale)
    {
        var comp = Begin<TweenScale>(go, duration, 0f);
        if (comp == null) return null;
        // Starts from the scale the object has now, so the blend begins without a jump.
        comp.from = comp.value;
        comp.to = scale;
        return EndAtOnceIfInstant(comp, duration);
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
    public void SetCurrentValueToStart() => value = from;
    public void SetCurrentValueToEnd() => value = to;
}
