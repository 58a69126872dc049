using System.Numerics;

namespace Teeter.Engine.Tests.UI;

/// <summary>A headless engine with a screen canvas over a 720 x 1280 portrait layout, and helpers to place UI rectangles by their screen area.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Host = new HeadlessHost(new Vector2(720, 1280));
        Canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Engine Engine => Host.Engine;

    /// <summary>A UI object covering <paramref name="area"/> in its parent's rectangle (the canvas: screen layout units).</summary>
    public GameObject Add(string name, Rect area, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent ?? Canvas.Transform);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = area.Size;
        rt.AnchoredPosition = area.Min;
        return go;
    }

    public Image AddImage(string name, Rect area, Transform? parent = null) => Add(name, area, parent).AddComponent<Image>();

    public GameObject? HitAt(Vector2 screen) => Engine.Input.RaycastFirst(screen);

    public void Dispose() => Host.Dispose();
}
