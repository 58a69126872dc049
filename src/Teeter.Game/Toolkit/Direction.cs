namespace QbTool.Toolkit;

/// <summary>Which way a tween plays.</summary>
public enum Direction
{
    Reverse = -1,
    Toggle = 0,
    Forward = 1,
}
