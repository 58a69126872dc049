namespace QbTool.Tweens;

/// <summary>
/// Moves, turns and scales its object from the pose of <see cref="from"/> (or its own pose when the
/// tween first ran) to the pose of <see cref="to"/>: world position, world rotation along the shorter
/// way, local scale. With <see cref="parentWhenFinished"/> the object ends as a child of <see cref="to"/>.
/// </summary>
public sealed class TweenTransform : QbTweener
{
    public Transform? from;
    public Transform? to;
    public bool parentWhenFinished;

    [NonSerialized] private bool mRecorded;
    [NonSerialized] private Vector3 mPos;
    [NonSerialized] private float mRot;
    [NonSerialized] private Vector3 mScale;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (to == null) return;
        if (!mRecorded)
        {
            mRecorded = true;
            mPos = Transform.Position;
            mRot = Transform.Rotation;
            mScale = Transform.LocalScale;
        }
        var (pos, rot, scale) = from != null ? (from.Position, from.Rotation, from.LocalScale) : (mPos, mRot, mScale);
        Transform.Position = pos * (1f - factor) + to.Position * factor;
        Transform.LocalScale = scale * (1f - factor) + to.LocalScale * factor;
        Transform.Rotation = rot + Mathf.DeltaAngle(rot, to.Rotation) * factor;
        if (parentWhenFinished && isFinished) Transform.SetParent(to);
    }

    public static TweenTransform? Begin(GameObject go, float duration, Transform to) => Begin(go, duration, null, to);

    public static TweenTransform? Begin(GameObject go, float duration, Transform? from, Transform to)
    {
        var comp = Begin<TweenTransform>(go, duration, 0f);
        if (comp == null) return null;
        comp.from = from;
        comp.to = to;
        return EndAtOnceIfInstant(comp, duration);
    }
}
