namespace QbTool.Tweens;

/// <summary>
/// Tweens the local rotation. <c>from</c> and <c>to</c> are Euler angles in degrees; objects turn in
/// the view plane, so the z angle is the one that moves them. Each angle is interpolated as written
/// (0 to 270 turns three quarters), or with <see cref="quaternionLerp"/> along the shorter way.
/// </summary>
public sealed class TweenRotation : QbTweener
{
    public Vector3 from;
    public Vector3 to;
    public bool quaternionLerp;

    public Vector3 value
    {
        get => new(0f, 0f, Transform.LocalRotation);
        set => Transform.LocalRotation = value.Z;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (quaternionLerp) value = new Vector3(0f, 0f, from.Z + Mathf.DeltaAngle(from.Z, to.Z) * factor);
        else value = new Vector3(0f, 0f, Mathf.Lerp(from.Z, to.Z, factor));
    }

    /// <summary>Turns <paramref name="go"/> to <paramref name="rotation"/> degrees.</summary>
    public static TweenRotation? Begin(GameObject go, float duration, float rotation)
    {
        var comp = Begin<TweenRotation>(go, duration, 0f);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = new Vector3(0f, 0f, rotation);
        return EndAtOnceIfInstant(comp, duration);
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
    public void SetCurrentValueToStart() => value = from;
    public void SetCurrentValueToEnd() => value = to;
}
