namespace Teeter.Game.Tweens;

/// <summary>Scrolls the textures of its UI images.</summary>
public class UIImageOffset : ImageOffsetScroller;
