namespace Teeter.Engine;

/// <summary>A text file from the content folder (tables, level data, tunables).</summary>
public sealed class TextAsset(string name, string text) : EngineObject(name)
{
    public string Text { get; } = text;
}
