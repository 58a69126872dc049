namespace Teeter.Game.Cameras;

/// <summary>
/// A faint, quickly fading shake of what a camera shows, drawn as an offset so the camera's own steering
/// (its rise over the tower, the zoom-outs) is left alone.
/// </summary>
public sealed class ViewShake : Behaviour
{
    public const float Seconds = 0.22f;

    [NonSerialized] private float _amplitude;
    [NonSerialized] private float _time = -1f;

    /// <summary>Starts a shake of <paramref name="amplitude"/> world units; a stronger one takes over a weaker.</summary>
    public void Shake(float amplitude)
    {
        if (_time >= 0f && amplitude < _amplitude * (1 - _time / Seconds)) return;
        _amplitude = amplitude;
        _time = 0f;
    }

    protected override void LateUpdate()
    {
        if (_time < 0f || GetComponent<Camera>() is not { } camera) return;
        _time += Time.UnscaledDeltaTime;
        if (_time >= Seconds)
        {
            camera.ShakeOffset = Vector2.Zero;
            _time = -1f;
            return;
        }
        var fade = 1 - _time / Seconds;
        camera.ShakeOffset = new Vector2(MathF.Sin(_time * 83f), MathF.Cos(_time * 61f)) * (_amplitude * fade);
    }

    protected override void OnDisable()
    {
        if (GetComponent<Camera>() is { } camera) camera.ShakeOffset = Vector2.Zero;
        _time = -1f;
    }
}
