using Teeter.Game.Language;
using Teeter.Game.Pictures;

namespace Teeter.Game.Kit;

/// <summary>
/// Small builders for the interface, so every screen and dialog shares one look: rounded panels,
/// big readable labels (keyed labels follow the language), buttons with hover and press tints.
/// Positions are layout units relative to the anchor point in the parent.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A UI object anchored at <paramref name="anchor"/> of its parent, its pivot on the same point unless given.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name, parent, ui: true) : GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>A UI object filling its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = Node(parent, name, Center, Vector2.Zero, Vector2.Zero);
        ((RectTransform)go.Transform).Stretch();
        return go;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color tint)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = UiPictures.Panel();
        image.Type = ImageType.Sliced;
        image.Color = tint;
        return image;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label; with a language key it shows that key's text and follows language switches.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align, Vector2 anchor, Vector2 position, Vector2 box, string? key = null)
    {
        var go = Node(parent, name, anchor, position, box);
        var label = go.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        if (key != null)
        {
            var keyed = go.AddComponent<UILanguageText>();
            keyed.key = key;
            keyed.txt = label;
            label.Content = StaticLanguage.GetDesc(key);
        }
        return label;
    }

    /// <summary>A button that calls <paramref name="method"/> on <paramref name="target"/> when clicked (a persistent call, kept in copies).</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Component? target = null, string? method = null)
    {
        var go = Node(parent, name, anchor, position, size);
        var face = go.AddComponent<Image>();
        face.Sprite = UiPictures.ButtonFace();
        face.Type = ImageType.Sliced;
        face.Color = tint;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // State tints multiply onto the face's own colour, so they are relative: a tinted normal state would square the tint.
        button.Colors = new ColorBlock(Color.White, new Color(1.12f, 1.12f, 1.12f), new Color(0.8f, 0.8f, 0.8f), new Color(0.75f, 0.75f, 0.75f, 0.7f));
        if (target != null && method != null) button.OnClick.AddPersistent(target, method);
        return button;
    }

    /// <summary>A button showing a keyed caption.</summary>
    public static Button TextButton(Transform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Component? target = null, string? method = null, int fontSize = 34)
    {
        var button = Button(parent, name, anchor, position, size, tint, target, method);
        Label(button.Transform, "Caption", "", fontSize, Color.White, TextAnchor.MiddleCenter, Center, new Vector2(0, 3), size - new Vector2(24, 10), key);
        return button;
    }

    /// <summary>A button showing one of the interface's icons.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color tint, Component? target = null, string? method = null)
    {
        var button = Button(parent, name, anchor, position, new Vector2(size, size), tint, target, method);
        Picture(button.Transform, "Icon", UiPictures.Icon(icon), Center, new Vector2(0, 3), new Vector2(size * 0.56f, size * 0.56f));
        return button;
    }

    /// <summary>
    /// A vertical scroll view on a pale rounded panel, clipped to itself, and its content: a strip across
    /// the top that grows downward. Give the content a layout group and a size fitter.
    /// </summary>
    public static GameObject ScrollView(Transform parent, string name, string contentName, Vector2 position, Vector2 size)
    {
        var view = Node(parent, name, Top, position, size);
        var back = view.AddComponent<Image>();
        back.Sprite = UiPictures.Panel();
        back.Type = ImageType.Sliced;
        back.Color = UiPictures.Grey.WithAlpha(0.25f);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node(view.Transform, contentName, Top, Vector2.Zero, Vector2.Zero);
        var rt = (RectTransform)content.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.SizeDelta = Vector2.Zero;
        scroll.Content = rt;
        scroll.Viewport = (RectTransform)view.Transform;
        return content;
    }

    /// <summary>A screen-space canvas on the 720 x 1280 layout.</summary>
    public static GameObject ScreenCanvas(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(Screen.Width, Screen.Height);
        ((RectTransform)go.Transform).AnchoredPosition = new Vector2(Screen.Width / 2, Screen.Height / 2);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        return go;
    }
}
