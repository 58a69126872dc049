namespace Teeter.Engine;

/// <summary>At <see cref="Time"/> seconds into a clip, the method <see cref="Function"/> is called on the animator's object's components.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
