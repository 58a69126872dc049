namespace Teeter.ContentGen.Audio;

/// <summary>One generated clip: its name, the random group it belongs to (none for a plain sound) and its samples.</summary>
internal sealed record SoundClip(string Name, string? Group, Signal Signal);
