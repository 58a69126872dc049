namespace Teeter.Engine;

/// <summary>Where sound is heard from (usually on the main camera); its <see cref="Volume"/> scales everything.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Overall volume of the running engine, 0 to 1.</summary>
    public static float Volume
    {
        get => Engine.Current.Audio.MasterVolume;
        set => Engine.Current.Audio.MasterVolume = value;
    }
}
