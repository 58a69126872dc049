namespace QbTool.Toolkit;

/// <summary>A UI image's rectangle: its size in layout units and its normalised pivot (0..1 on each axis).</summary>
public readonly record struct ImageFrame(Vector2 RectSize, Vector2 Pivot);
