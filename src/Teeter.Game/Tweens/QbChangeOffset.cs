using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>Scrolls the main texture of its renderers' materials at <see cref="changeSpeed"/> texture widths per second.</summary>
public sealed class QbChangeOffset : Behaviour
{
    public Renderer?[] rends = [];
    public Vector2 changeSpeed;
    public bool ignoreTimeScale;

    protected override void Start()
    {
        if (!rends.Any(r => r != null)) Enabled = false;
    }

    protected override void Update()
    {
        if (changeSpeed == Vector2.Zero) return;
        var step = changeSpeed * (ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime);
        foreach (var rend in rends)
            if (rend != null) rend.Material.MainTextureOffset += step;
    }
}
