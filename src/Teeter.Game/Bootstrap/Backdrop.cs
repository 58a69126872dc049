using Teeter.Game.Cameras;
using Teeter.Game.Pictures;
using Teeter.Game.Screens;

namespace Teeter.Game.Bootstrap;

/// <summary>A soft morning sky behind everything, riding with a camera, with slow clouds drifting across it.</summary>
public static class Backdrop
{
    public const int CloudCount = 4;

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
        for (var i = 0; i < CloudCount; i++)
        {
            var cloud = new GameObject("BackCloud" + i);
            cloud.Transform.SetParent(sky.Transform, false);
            cloud.Transform.LocalPosition = new Vector3(-3f + i * 2.1f, 3.6f - (i % 2) * 2.4f, -1);
            var r = cloud.AddComponent<SpriteRenderer>();
            var (w, h) = CloudSize(i);
            r.Sprite = ScenePictures.Cloud(w, h);
            r.Color = Color.White.WithAlpha(0.55f);
            r.SortingOrder = -99;
            cloud.AddComponent<DriftAcross>().speed = 0.05f + i * 0.015f;
        }
    }
}
