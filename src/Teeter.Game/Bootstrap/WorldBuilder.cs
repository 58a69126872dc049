using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Pictures;
using Teeter.Game.Run;

namespace Teeter.Game.Bootstrap;

/// <summary>
/// Builds the play world: the camera with the markers that move with it, the containers the run
/// controller looks up by name, the world canvases items live on, and the play controllers
/// (run controller, camera control, award planks, combo, guide band, effects, resource holder).
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// Where items are handed out, relative to the camera (world units): above the top of the view (at 5),
    /// so a new item, and the first one while the mode intro is read, waits out of sight instead of over
    /// the counters and the next-item card, and slides in from beyond the top.
    /// </summary>
    public const float StartY = 5.9f;
    public const float EnterY = 3.3f;

    /// <summary>
    /// The placing marker the camera keeps above the tower's top, so that the held item waits the game's
    /// hand-out height ("ItemHandOutHeight", 2.6 units) above it: room for the largest item turned any way
    /// at the largest level scale, with the top a little above the middle of the screen, clear of the top
    /// bar and the tool bar, and the platform in view until the tower is about four units tall.
    /// </summary>
    public const float PlaceY = 2.7f;

    public sealed record World(GameManager Game, CamCtrl Cam, Camera Camera, GameObject GameParent, GameObject ItemTmpParent);

    public static World Build(Teeter.Engine.Engine engine)
    {
        var lane = LaneBuilder.Build(null, Vector3.Zero, AwardPlankTemplate());
        var resources = lane.run!.GameObject.AddComponent<ResManager>();
        resources.itemData = GameResources.Catalogue(engine.Resources);
        resources.matUIGray = Material.CreateGrayscale();
        return new World(lane.run, lane.cam!, lane.cam!.sCam!, lane.itemParent!, lane.itemTmpParent!);
    }

    /// <summary>A world-space canvas at the origin: 100 layout units to a world unit.</summary>
    public static GameObject WorldCanvas(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(720, 1280);
        rt.LocalScale = new Vector3(1f / RectTransform.LayoutUnitsPerWorldUnit, 1f / RectTransform.LayoutUnitsPerWorldUnit, 1);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = order;
        return go;
    }

    private static AwardItem AwardPlankTemplate()
    {
        var go = GameObject.CreateTemplate("AwardPlank", ui: true);
        var sprite = ScenePictures.AwardPlank();
        ((RectTransform)go.Transform).SizeDelta = new Vector2(300, 36);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Dynamic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(300, 36);
        // Set here, not left to Awake: a template never wakes, and stored towers read the plank's look from it.
        var award = go.AddComponent<AwardItem>();
        award.image = image;
        return award;
    }

    /// <summary>A deep blue-grey at a third: reads as a shadow on wood, stone and every item colour.</summary>
    public static readonly Color ShadowTint = Color.FromHex("#1d3557").WithAlpha(0.38f);
}
