namespace Teeter.Engine;

/// <summary>Shapes of a tween's progress from 0 to 1 (see <see cref="Easing"/>).</summary>
public enum TweenEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
