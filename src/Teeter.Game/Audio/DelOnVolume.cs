namespace QbTool.Audio;

/// <summary>A volume changed; <paramref name="v"/> is the new effective volume, 0 to 1.</summary>
public delegate void DelOnVolume(float v);
