namespace Teeter.Game;

/// <summary>The current language changed.</summary>
public delegate void OnChangeLang();
