using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Bootstrap;

/// <summary>
/// Builds one lane's part of the world: its camera with the markers that move with it, the containers
/// of its level, tower and held item, the world canvases items live on, the run controller, award
/// planks, guide band and landing shadow.
/// Single play's lane (no parent) is built at the scene's root as the game has always had it: the
/// containers registered by name, the main camera, every part the scene's single instance. A lane of
/// a match is built under its own root at <c>origin</c>, far enough from the others that their
/// towers never meet; its parts are its own and nothing of it is registered by name.
/// </summary>
public static class LaneBuilder
{
    /// <summary>Drawing order of the canvas the dropped items live on.</summary>
    public const int ItemsOrder = 10;

    public static Lane Build(Transform? parent, Vector3 origin, AwardItem? plankTemplate)
    {
        var solo = parent == null;
        // A match's lane is built inactive so its parts are marked as the lane's before any of them wakes.
        var root = solo ? null : new GameObject("Lane");
        if (root != null)
        {
            root.SetActive(false);
            root.Transform.SetParent(parent, false);
            root.Transform.Position = origin;
        }
        var under = root?.Transform;

        var camObject = Child(solo ? new GameObject("Main Camera") { Tag = "MainCamera" } : new GameObject("Camera"), under);
        var camera = camObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#bfe3f5");
        if (solo) camObject.AddComponent<AudioListener>();
        var cam = camObject.AddComponent<CamCtrl>();
        cam.sCam = camera;
        // A match's lane starts its run before the camera's first frame: its rest view is known from here.
        cam.startPos = camObject.Transform.Position;
        cam.RestAt(camera.OrthographicSize);
        var platformParent = Named(new GameObject("PlatformParent"), "PlatformParent", under);
        var platformParentM = Named(new GameObject("PlatformParent_M"), "PlatformParent_M", under);
        var gameParent = Named(WorldBuilder.WorldCanvas("GameParent", ItemsOrder), "GameParent", under);
        // A tower shown whole (the viewer's zoom-out, the pan over a finished run) is thousands of still pieces in view.
        gameParent.GetComponent<Canvas>()!.DrawsThroughPicture = true;
        var itemTmpParent = Named(WorldBuilder.WorldCanvas("itemTmpParent", 20), "itemTmpParent", under);

        var controllers = Child(new GameObject("Controllers"), under);
        var game = controllers.AddComponent<GameManager>();
        var award = controllers.AddComponent<AwardItemCtrl>();
        award.prbAwardItem = plankTemplate;

        var lane = (root ?? controllers).AddComponent<Lane>();
        lane.run = game;
        lane.cam = cam;
        lane.award = award;
        lane.origin = origin;
        lane.itemParent = gameParent;
        lane.itemTmpParent = itemTmpParent;
        lane.platformParent = platformParent;
        lane.platformParent_M = platformParentM;
        game.lane = lane;
        // A new lane's first item is handed out above the middle of its own region.
        game.curPosX = origin.X;

        lane.guide = BuildGuide(under);
        lane.shadow = BuildShadow(under);
        if (root == null) return lane;
        foreach (var part in root.GetComponentsInChildren<Behaviour>(true))
            if (part is ILaneOwnable owned) owned.MarkLaneOwned();
        root.SetActive(true);
        return lane;
    }

    private static GameObject Child(GameObject go, Transform? parent)
    {
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    private static GameObject Named(GameObject go, string name, Transform? parent)
    {
        if (parent == null) Register(go, name);
        else go.Transform.SetParent(parent, false);
        return go;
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

    /// <summary>The landing shadow, drawn over the tower and under the held item.</summary>
    private static LandingShadow BuildShadow(Transform? parent)
    {
        var canvas = Child(WorldBuilder.WorldCanvas("ShadowCanvas", 15), parent);
        var shadow = canvas.AddComponent<LandingShadow>();
        shadow.hurryOrder = ItemsOrder - 1;
        var picture = GameObject.CreateUI("LandingShadow", canvas.Transform);
        var rim = GameObject.CreateUI("Rim", picture.Transform);
        shadow.rim = rim.AddComponent<Image>();
        shadow.rim.Color = LandingShadow.RimTint;
        shadow.rim.RaycastTarget = false;
        var face = GameObject.CreateUI("Face", picture.Transform);
        var image = face.AddComponent<Image>();
        image.Color = WorldBuilder.ShadowTint;
        image.RaycastTarget = false;
        shadow.img = image;
        shadow.holder = picture;
        picture.SetActive(false);
        return shadow;
    }

    private static AuxiliaryLineCollder2D BuildGuide(Transform? parent)
    {
        var canvas = Child(WorldBuilder.WorldCanvas("GuideCanvas", 5), parent);
        var guideObject = Child(new GameObject("Guide"), parent);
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
        return guide;
    }
}
