using Teeter.Game.Cameras;
using Teeter.Game.Pictures;
using Teeter.Game.Screens;

namespace Teeter.Game.Bootstrap;

/// <summary>A soft morning sky behind everything, riding with a camera, with slow clouds drifting across it.</summary>
public static class Backdrop
{
    public const int CloudCount = 4;

    /// <summary>
    /// The clouds repeat every this many world units across the sky, and a cloud drifting off one end
    /// comes back at the other three repeats away: enough for the widest window to show clouds to its edges.
    /// </summary>
    public const float CloudRepeat = 8f;

    private const int CloudRepeats = 3;

    /// <summary>The size of backdrop cloud <paramref name="index"/> in world units.</summary>
    public static (float Width, float Height) CloudSize(int index) => (1.6f + (index % 3) * 0.4f, 0.55f);

    /// <summary>Puts the sky behind <paramref name="camera"/>'s view, so it rises with the camera over a tower of any height.</summary>
    public static void Build(Camera camera)
    {
        var sky = new GameObject("Sky");
        sky.Transform.SetParent(camera.Transform, false);
        sky.Transform.LocalPosition = new Vector3(0, 0, 50);
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = ScenePictures.Sky();
        renderer.SortingOrder = -100;
        var fill = sky.AddComponent<FillView>();
        fill.size = renderer.Sprite.Bounds.Size;
        fill.camera = camera;
        // The clouds grow with the sky as the camera zooms out, but keep their shape where a wide window stretches the sky.
        var clouds = new GameObject("Clouds");
        clouds.Transform.SetParent(camera.Transform, false);
        clouds.Transform.LocalPosition = new Vector3(0, 0, 49);
        var grow = clouds.AddComponent<FillView>();
        grow.size = fill.size;
        grow.keepShape = true;
        grow.camera = camera;
        for (var repeat = 0; repeat < CloudRepeats; repeat++)
        {
            for (var i = 0; i < CloudCount; i++)
            {
                var cloud = new GameObject("BackCloud" + i);
                cloud.Transform.SetParent(clouds.Transform, false);
                var x = -3f + i * 2.1f + (repeat - (CloudRepeats - 1) / 2) * CloudRepeat;
                cloud.Transform.LocalPosition = new Vector3(x, 3.6f - (i % 2) * 2.4f, 0);
                var r = cloud.AddComponent<SpriteRenderer>();
                var (w, h) = CloudSize(i);
                r.Sprite = ScenePictures.Cloud(w, h);
                r.Color = Color.White.WithAlpha(0.55f);
                r.SortingOrder = -99;
                var drift = cloud.AddComponent<DriftAcross>();
                drift.speed = 0.05f + i * 0.015f;
                drift.halfWidth = CloudRepeats * CloudRepeat / 2;
            }
        }
    }
}
