/*
 * Answers loads under "Levels/" by reading the matching content file, parsing it into LevelData
 * and building a tree of template objects from it. Build creates the root and its Level first,
 * then the platforms, since switches and followers name a platform by its index and are wired to
 * the finished object. The Add helpers place objects through Child, draw them through Picture, and
 * attach colliders and behaviours. Level.Init is not called here, so the item sequence is still
 * undrawn in the template.
 */
using System.Globalization;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Pictures;
using Teeter.Game.Run;

namespace Teeter.Game.Levels;

/// <summary>
/// Turns a level file into a level template: the <see cref="Level"/> with its slots and modes, the
/// platforms (carrying, and moving where the file says), switches, drifting bodies, followers, the
/// fall zone and the star zones. Templates are built once per path and kept by the resources.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Height of the water picture's top edge. AddWater puts the centre 1.5 lower, at -5.7; that
    /// 1.5 is half of WaterSize.Y written out, so the two must change together.
    /// </summary>
    private const float WaterTop = -4.2f;

    /// <summary>How far either side of a level's centre the water reaches: a falling item beyond it meets no fall zone.</summary>
    public const float FallZoneHalfWidth = 20f;

    /// <summary>The water picture under a level, in world units.</summary>
    public static readonly Vector2 WaterSize = new(12f, 3f);

    /// <summary>How far the plain deep water reaches below the water's picture, in world units: past the bottom of the farthest zoom-out.</summary>
    private const float DeepWaterDepth = 100f;

    public static void Register(ResourceRegistry resources) =>
        resources.RegisterPrefix("Levels/", path =>
        {
            // "Levels/Endless" gives "Endless", looked up as the content file "levels/Endless";
            // with no such file the result is null, while a read or parse error reaches the
            // caller.
            var name = path["Levels/".Length..];
            var file = resources.FindContentFile("levels/" + name);
            if (file == null) return null;
            return Build(name, LevelData.Parse(File.ReadAllText(file)), resources);
        });

    public static GameObject Build(string name, LevelData data, ResourceRegistry resources)
    {
        var root = GameObject.CreateTemplate("Level_" + name);
        var level = root.AddComponent<Level>();
        // A count of 0 makes the Level endless, and its Init then ignores the item rows set below.
        level.NeedPlaceCount = data.NeedPlaceCount;
        // Each slot later finds its catalogue item by the sprite's name, so the picture decides
        // which item is placed.
        level.itemInfos = new TableItemInfo { Rows = data.Items.Select(n => new LevelInfo(resources.Load<Sprite>("items/" + n))).ToArray() };
        level.levelTypeInfo = new TableLevelTypeInfo { Rows = data.Modes.Select(m => new LevelTypeInfo(m.Type, m.Value)).ToArray() };

        // The list keeps the file's order, so platforms[i] is the i-th platform; an index outside
        // it in a switch or follower throws. ToList also runs AddPlatform once per platform,
        // before anything refers to one.
        var platforms = data.Platforms.Select((p, i) => AddPlatform(root, p, i)).ToList();
        foreach (var s in data.Switches) AddSwitch(root, s, platforms[s.Platform].GetComponent<PlatformMover>());
        foreach (var b in data.MovingBodies) AddMovingBody(root, b);
        foreach (var f in data.Followers) AddFollower(root, f, platforms[f.Platform].Transform);
        if (data.FallZone == "water") AddWater(root);
        AddEdge(root);
        for (var i = 0; i < data.Stars.Count; i++) AddStar(root, data.Stars[i], i);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var go = GameObject.CreateTemplate(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    private static void Picture(GameObject go, Sprite sprite, int order, float z = 0)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        // Only Z changes here, so X and Y from Child survive; setting the whole position
        // afterwards would lose the depth.
        go.Transform.LocalPosition = go.Transform.LocalPosition with { Z = z };
    }

    private static GameObject AddPlatform(GameObject root, PlatformData p, int index)
    {
        var go = Child(root, "Platform_" + index.ToString(CultureInfo.InvariantCulture), p.X, p.Y);
        go.Transform.LocalRotation = p.Angle;
        Picture(go, ScenePictures.Platform(p.Width, p.Height, p.Look), 1);
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic lets the mover drive the platform while gravity and falling items leave it
        // alone; one without a mover stays static.
        body.BodyType = p.Mover != null ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(p.Width, p.Height);
        go.AddComponent<Platform>();
        if (p.Mover != null)
        {
            // The target hangs under the root, not the platform; as the platform's child it would
            // travel along and never be reached.
            var target = Child(root, "Platform_" + index.ToString(CultureInfo.InvariantCulture) + "_Target", p.Mover.ToX, p.Mover.ToY);
            var mover = go.AddComponent<PlatformMover>();
            mover.target = target.Transform;
            mover.time = p.Mover.Time;
        }
        return go;
    }

    private static void AddSwitch(GameObject root, SwitchData s, PlatformMover? mover)
    {
        var go = Child(root, "Switch", s.X, s.Y);
        Picture(go, ScenePictures.SwitchPad(s.Width, s.Height), 1);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(s.Width, s.Height);
        go.AddComponent<PlatformToggleSwitch>().mover = mover;
    }

    private static void AddMovingBody(GameObject root, MovingBodyData b)
    {
        var go = Child(root, "Cloud", b.X, b.Y);
        Picture(go, ScenePictures.Cloud(b.Width, b.Height), 1);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(b.Width, b.Height);
        var move = go.AddComponent<MoveRigidbody2D>();
        move.rb2D = body;
        move.velocity = new Vector2(b.VelocityX, b.VelocityY);
    }

    private static void AddFollower(GameObject root, FollowerData f, Transform platform)
    {
        // The anchor starts at the platform's position but under the root, so it doesn't inherit
        // the platform's angle; the flag sits 0.6 above it.
        var anchor = Child(root, "FlagAnchor", platform.LocalPosition.X, platform.LocalPosition.Y);
        var follow = anchor.AddComponent<FollowPos>();
        follow.follower = platform;
        follow.updateFollow = true;
        var flag = Child(anchor, "Flag", 0, 0.6f);
        Picture(flag, ScenePictures.Flag(), 0, 0.1f);
    }

    private static void AddWater(GameObject root)
    {
        var go = Child(root, "Water", 0, WaterTop - 1.5f);
        Picture(go, ScenePictures.Water(WaterSize.X, WaterSize.Y), 5, -0.5f);
        var fill = go.AddComponent<FillView>();
        fill.size = WaterSize;
        fill.widthOnly = true;
        // The sea goes on below its picture: a camera zoomed out over a tall tower looks past the picture's bottom.
        var deep = Child(go, "DeepWater", 0, -WaterSize.Y / 2 - DeepWaterDepth / 2);
        Picture(deep, ScenePictures.DeepWater(), 5, 0.01f);
        // The centre lies at -1.5 - 50 = -51.5, so a height of 100 runs from the water picture's
        // bottom edge down to -101.5.
        deep.Transform.LocalScale = new Vector3(WaterSize.X, DeepWaterDepth, 1);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(2 * FallZoneHalfWidth, 2.6f);
        // With this offset the trigger spans -7.2 to -4.6 in level height, so an item sinks 0.4
        // below the surface before touching it.
        zone.Offset = new Vector2(0, -0.2f);
        zone.IsTrigger = true;
        go.AddComponent<DeadArea>();
    }

    private static void AddEdge(GameObject root)
    {
        // Added whatever the fall zone is: a trigger from -16 to -12, reaching 40 to either side,
        // below the water's trigger and twice as wide.
        var go = Child(root, "Edge", 0, -14f);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(80f, 4f);
        zone.IsTrigger = true;
        go.AddComponent<DeadArea_Fall>();
    }

    private static void AddStar(GameObject root, StarData s, int index)
    {
        var go = Child(root, "Star_" + (index + 1).ToString(CultureInfo.InvariantCulture), 0, s.Y);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(s.Width, s.Height);
        zone.IsTrigger = true;
        var star = go.AddComponent<Star>();
        // Both pictures sit 0.35, half their 0.7 scale, inside the zone's right edge: a width of 6
        // gives 2.65.
        var dim = Child(go, "Dim", s.Width / 2 - 0.35f, 0);
        Picture(dim, ScenePictures.Star(false), 2, 0.2f);
        dim.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var lit = Child(go, "Lit", s.Width / 2 - 0.35f, 0);
        Picture(lit, ScenePictures.Star(true), 3, 0.1f);
        lit.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        // The lit picture starts hidden over the dim one, and Star gets its renderer.
        lit.SetActive(false);
        star.image = lit.GetComponent<SpriteRenderer>();
    }
}
