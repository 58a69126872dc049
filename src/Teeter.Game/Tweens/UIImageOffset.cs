namespace Teeter.Game;

/// <summary>Scrolls the textures of its UI images.</summary>
public class UIImageOffset : ImageOffsetScroller;
