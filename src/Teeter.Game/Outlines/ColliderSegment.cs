namespace QbTool.Outlines;

/// <summary>
/// One unit edge between a solid pixel and a non-solid neighbour or the picture's border,
/// in pixel coordinates (origin bottom-left, y up).
/// </summary>
public readonly record struct ColliderSegment(Vector2 Point1, Vector2 Point2);
