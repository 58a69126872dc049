namespace Teeter.Engine;

/// <summary>A text file from the content folder (JSON or plain text).</summary>
public sealed class TextAsset(string name, string text) : EngineObject(name)
{
    public string Text { get; } = text;
}
