/*
 * Blends the orthographic camera's size between two values, with each factor passed to OnUpdate
 * written straight to the camera through value.
 */
namespace QbTool.Tweens;

/// <summary>Tweens the size (half the visible height) of the orthographic camera on the same object.</summary>
public sealed class TweenFOV : QbTweener
{
    public float from = 5f;
    public float to = 5f;

    [NonSerialized] private Camera? mCam;

    /// <summary>
    /// Looks the camera up on first use and keeps it; while none is found, each access searches
    /// again.
    /// </summary>
    public Camera? cachedCamera => mCam != null ? mCam : mCam = GetComponent<Camera>();

    public float value
    {
        get => cachedCamera?.OrthographicSize ?? 0f;
        set
        {
            if (cachedCamera is { } cam) cam.OrthographicSize = value;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenFOV? Begin(GameObject go, float duration, float size)
    {
        var comp = Begin<TweenFOV>(go, duration, 0f);
        if (comp == null) return null;
        // Without a camera this reads 0, and later writes to value do nothing.
        comp.from = comp.value;
        comp.to = size;
        return EndAtOnceIfInstant(comp, duration);
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
    public void SetCurrentValueToStart() => value = from;
    public void SetCurrentValueToEnd() => value = to;
}
