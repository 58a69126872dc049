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
