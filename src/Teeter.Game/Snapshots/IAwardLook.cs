namespace Teeter.Game.Snapshots;

/// <summary>
/// How an award plank looks, for redrawing planks of a stored tower, which keeps only their position
/// and width. The award plank controller of the scene provides it.
/// </summary>
public interface IAwardLook
{
    Sprite? GetAwardItemSprite();

    Color GetAwardItemColor();

    /// <summary>The plank template's size in layout units.</summary>
    Vector2 GetAwardItemSize();
}
