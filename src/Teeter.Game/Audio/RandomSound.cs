namespace QbTool.Audio;

/// <summary>A named group of clips, one of which is picked at random each time.</summary>
public sealed class RandomSound
{
    public string name = "";
    public AudioClip?[] sounds = [];
}
