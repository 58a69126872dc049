using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>Turns its object at <see cref="rotateSpeed"/> degrees per second (the z component turns in the view plane).</summary>
public sealed class QbRotate : Behaviour
{
    public bool isLocal = true;
    public Vector3 rotateSpeed;
    public bool isAuto = true;
    public bool ignoreTimeScale;

    protected override void Update()
    {
        if (isAuto) Rotate();
    }

    /// <summary>One frame's turn, about the object's own axis, or the world's without <see cref="isLocal"/> (they differ under mirroring).</summary>
    public void Rotate()
    {
        var degrees = rotateSpeed.Z * (ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime);
        if (isLocal) Transform.LocalRotation += degrees;
        else Transform.Rotation += degrees;
    }
}
