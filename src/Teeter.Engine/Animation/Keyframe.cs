namespace Teeter.Engine;

/// <summary>
/// A point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// arriving at it and leaving it. An infinite slope holds the previous value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
