namespace Teeter.Engine;

/// <summary>The running engine's text measurer: the renderer's once one is attached, else the fixed estimate.</summary>
public static class TextMeasure
{
    private static readonly ContextStatic<ITextMeasurer?> s_current = new(() => null);

    public static ITextMeasurer Current => Engine.CurrentOrNull == null ? ApproximateTextMeasurer.Instance : s_current.Value ?? ApproximateTextMeasurer.Instance;

    /// <summary>Makes <paramref name="measurer"/> the current engine's measurer (none goes back to the estimate).</summary>
    public static void Use(ITextMeasurer? measurer) => s_current.Value = measurer;
}
