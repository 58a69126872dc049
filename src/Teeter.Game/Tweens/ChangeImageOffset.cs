namespace Teeter.Game.Tweens;

/// <summary>Scrolls the textures of its images (water, wallpaper).</summary>
public class ChangeImageOffset : ImageOffsetScroller;
