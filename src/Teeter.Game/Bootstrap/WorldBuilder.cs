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
    /// <summary>Where items are handed out, relative to the camera (world units).</summary>
    public const float StartY = 3.9f;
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
        var camObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = camObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#bfe3f5");
        camObject.AddComponent<AudioListener>();
        var cam = camObject.AddComponent<CamCtrl>();
        cam.sCam = camera;
        cam.HeldAboveMarker = EnterY - PlaceY;
        var placePos = Marker("PlacePos", camObject.Transform, PlaceY);
        Register(placePos, "PlacePos");
        // Items live on canvases of 100 layout units to a world unit, and the entry slide moves an item's
        // local position by the markers' local difference, so the markers share that scale.
        var markers = Marker("ItemMarkers", camObject.Transform, 0);
        markers.Transform.LocalScale = new Vector3(1f / RectTransform.LayoutUnitsPerWorldUnit, 1f / RectTransform.LayoutUnitsPerWorldUnit, 1);
        var startTarget = Marker("StartTarget", markers.Transform, StartY * RectTransform.LayoutUnitsPerWorldUnit);
        var toTarget = Marker("ToTarget", markers.Transform, EnterY * RectTransform.LayoutUnitsPerWorldUnit);

        Register(new GameObject("PlatformParent"), "PlatformParent");
        Register(new GameObject("PlatformParent_M"), "PlatformParent_M");
        var gameParent = WorldCanvas("GameParent", 10);
        Register(gameParent, "GameParent");
        var itemTmpParent = WorldCanvas("itemTmpParent", 20);
        Register(itemTmpParent, "itemTmpParent");

        var controllers = new GameObject("Controllers");
        var game = controllers.AddComponent<GameManager>();
        game.startTarget = startTarget.Transform;
        game.toTarget = toTarget.Transform;

        var resources = controllers.AddComponent<ResManager>();
        resources.itemData = GameResources.Catalogue(engine.Resources);
        resources.matUIGray = Material.CreateGrayscale();

        var award = controllers.AddComponent<AwardItemCtrl>();
        award.prbAwardItem = AwardPlankTemplate();

        BuildGuide();
        BuildShadow();
        return new World(game, cam, camera, gameParent, itemTmpParent);
    }

    private static GameObject Marker(string name, Transform parent, float y)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        return go;
    }

    private static void Register(GameObject go, string name)
    {
        // The registry fills in Awake; the name must be set before the component wakes, so it is added to an inactive object.
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        go.AddComponent<QbFindObj>().findName = name;
        go.SetActive(wasActive);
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

    /// <summary>The landing shadow, drawn over the tower and under the held item.</summary>
    private static void BuildShadow()
    {
        var canvas = WorldCanvas("ShadowCanvas", 15);
        var shadow = canvas.AddComponent<LandingShadow>();
        var picture = GameObject.CreateUI("LandingShadow", canvas.Transform);
        var rim = GameObject.CreateUI("Rim", picture.Transform);
        shadow.rim = rim.AddComponent<Image>();
        shadow.rim.Color = Color.White.WithAlpha(0.5f);
        shadow.rim.RaycastTarget = false;
        var face = GameObject.CreateUI("Face", picture.Transform);
        var image = face.AddComponent<Image>();
        image.Color = ShadowTint;
        image.RaycastTarget = false;
        shadow.img = image;
        shadow.holder = picture;
        picture.SetActive(false);
    }

    /// <summary>A deep blue-grey at a third: reads as a shadow on wood, stone and every item colour.</summary>
    public static readonly Color ShadowTint = Color.FromHex("#1d3557").WithAlpha(0.38f);

    private static void BuildGuide()
    {
        var canvas = WorldCanvas("GuideCanvas", 5);
        var guideObject = new GameObject("Guide");
        var guide = guideObject.AddComponent<AuxiliaryLineCollder2D>();
        var band = GameObject.CreateUI("GuideBand", canvas.Transform);
        var bandRect = (RectTransform)band.Transform;
        bandRect.Pivot = new Vector2(0, 0.5f);
        bandRect.SizeDelta = new Vector2(100, 1400);
        var bandImage = band.AddComponent<Image>();
        bandImage.Sprite = ScenePictures.GuideBand();
        bandImage.Type = ImageType.Sliced;
        bandImage.RaycastTarget = false;
        var ruler = GameObject.CreateUI("GuideRuler", canvas.Transform);
        guide.img = bandRect;
        guide.rtRight = (RectTransform)ruler.Transform;
    }
}
