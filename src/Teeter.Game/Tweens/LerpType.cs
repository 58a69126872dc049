namespace QbTool.Tweens;

/// <summary>How a lerp runs: once, there and back, or there and back forever.</summary>
public enum LerpType
{
    Once = 0,
    PingPong = 1,
    ToggleLoop = 2,
}
