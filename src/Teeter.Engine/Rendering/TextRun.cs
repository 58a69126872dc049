using System.Numerics;

namespace Teeter.Engine;

/// <summary>One line of text to draw: part of <paramref name="Text"/> from its left end on the baseline at <paramref name="Origin"/> (local units).</summary>
public readonly record struct TextRun(Font Font, string Text, int Start, int Length, Vector2 Origin, float Size, Color Color);
