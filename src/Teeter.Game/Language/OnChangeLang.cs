namespace Teeter.Game.Language;

/// <summary>The current language changed.</summary>
public delegate void OnChangeLang();
