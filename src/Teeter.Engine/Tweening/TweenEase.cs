namespace Teeter.Engine;

/// <summary>Shapes of a <see cref="MotionTween"/>'s progress, named by its "easetype" setting.</summary>
public enum TweenEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
