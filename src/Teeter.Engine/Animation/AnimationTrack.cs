namespace Teeter.Engine;

/// <summary>
/// One animated channel: <see cref="Path"/> names the object relative to the animator's
/// ("" for the animator's own, "Panel/Icon" for a grandchild), <see cref="Curve"/> gives the value over time.
/// </summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
