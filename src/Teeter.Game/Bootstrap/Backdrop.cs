namespace Teeter.Game;

/// <summary>A soft morning sky behind everything, riding with the camera, with slow clouds drifting across it.</summary>
public static class Backdrop
{
    public static void Build()
    {
        var camera = Camera.Main;
        var sky = new GameObject("Sky");
        sky.Transform.LocalPosition = new Vector3(0, 0, 50);
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sky();
        renderer.SortingOrder = -100;
        sky.AddComponent<FillView>().size = renderer.Sprite.Bounds.Size;
        if (camera != null) sky.Transform.SetParent(camera.Transform, false);
        for (var i = 0; i < 4; i++)
        {
            var cloud = new GameObject("BackCloud" + i);
            cloud.Transform.SetParent(sky.Transform, false);
            cloud.Transform.LocalPosition = new Vector3(-3f + i * 2.1f, 3.6f - (i % 2) * 2.4f, -1);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.Sprite = ScenePictures.Cloud(1.6f + (i % 3) * 0.4f, 0.55f);
            r.Color = Color.White.WithAlpha(0.55f);
            r.SortingOrder = -99;
            cloud.AddComponent<DriftAcross>().speed = 0.05f + i * 0.015f;
        }
    }

    private static Sprite Sky()
    {
        var canvas = new PictureCanvas(64, 256);
        var top = Color.FromHex("#9ed6f2");
        var bottom = Color.FromHex("#fde9cf");
        canvas.RoundedRect(0, 0, 64, 256, 0, (_, y) => Color.Lerp(bottom, top, y / 256f));
        var texture = canvas.ToTexture("sky");
        return new Sprite("sky", texture, new Rect(0, 0, 64, 256), new Vector2(32, 128), 64f / 7f);
    }
}
