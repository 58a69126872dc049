namespace Teeter.Engine;

/// <summary>Vertical measures of a font at one size, in the units the size was given in.</summary>
/// <param name="Ascent">From the baseline up to the top of the tallest letters.</param>
/// <param name="Descent">From the baseline down to the bottom of descenders (positive).</param>
/// <param name="LineHeight">From one baseline to the next.</param>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);
