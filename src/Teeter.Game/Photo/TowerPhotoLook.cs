using Teeter.Game.Bootstrap;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>
/// What a tower photo is painted with: item pictures by name, the award plank's look, the endless
/// platform and the caption's faces. <see cref="FromScene"/> takes them from the running game, so a
/// photo looks like the tower viewer.
/// </summary>
public sealed record TowerPhotoLook(
    Func<string, Sprite?> ItemSprite,
    Sprite? AwardSprite,
    Color AwardColor,
    float AwardHeight,
    GameObject? Platform,
    TextPainter Text)
{
    public const string LatinFont = "fonts/NotoSans-Regular.ttf";
    public const string CjkFont = "fonts/DroidSansFallbackFull.ttf";

    /// <summary>Height of an award plank when the scene has no award controller, in layout units.</summary>
    public const float DefaultAwardHeight = 36f;

    public static TowerPhotoLook FromScene()
    {
        var resources = Teeter.Engine.Engine.Current.Resources;
        var pictures = SceneLookup<IItemPictures>.Find();
        if (pictures == null) Debug.LogWarning("No item table in the scene: the photo's pieces are drawn without pictures");
        var award = SceneLookup<IAwardLook>.Find();
        var height = award?.GetAwardItemSize().Y ?? 0f;
        return new TowerPhotoLook(
            name => pictures?.GetItemSprite(name),
            award?.GetAwardItemSprite(),
            award?.GetAwardItemColor() ?? Color.White,
            height > 0 ? height : DefaultAwardHeight,
            Resources.Load<GameObject>(UILeaderBoardView.EndlessLevel),
            new TextPainter(PhotoFonts.Load(resources.ContentRoot)));
    }
}
