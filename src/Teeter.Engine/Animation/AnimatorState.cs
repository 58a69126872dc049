namespace Teeter.Engine;

/// <summary>A named state of an animator, playing one clip at a speed.</summary>
public sealed class AnimatorState(string name, AnimationClip clip, float speed = 1f)
{
    public string Name { get; set; } = name;
    public AnimationClip Clip { get; set; } = clip;
    public float Speed { get; set; } = speed;
}
