namespace Teeter.Engine;

/// <summary>Tells layouts how to treat this element: left out entirely, or with a preferred size (below 0: not set).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}
