/*
 * Builds a fixed test scene and publishes its areas, colours and label texts, so drawing and pixel
 * checks work from the same numbers. Build sets up the camera and the world sprites first, then a
 * canvas whose labels, button and scroll view are positioned through Place. The button and the
 * grid cells use sliced sprites that Panel paints in memory. After Build, the button's handler
 * changes Clicks and the label text, and scrolling moves the content held by Scroll.
 */
using System.Numerics;
using Teeter.Engine;

namespace Teeter.E2E.Tests;

/// <summary>
/// The scene the window tests draw: item pictures from the content folder (turned, one mirrored)
/// under a camera, and a screen canvas with an English title, a Chinese label, a sliced button and
/// a scroll view of numbered cells. Label rectangles are kept so tests know where to look.
/// </summary>
internal sealed class Showcase
{
    public const string English = "Teeter Stack";
    public const string Chinese = "金币不足 最高：";

    /// <summary>The portrait layout the showcase is laid out on.</summary>
    public static readonly Vector2 LayoutSize = new(720, 1280);

    /// <summary>Where the labels and the button lie, in layout units (origin lower-left).</summary>
    public static readonly Rect EnglishArea = new(60, 1120, 600, 100);
    public static readonly Rect ChineseArea = new(60, 1000, 600, 90);
    public static readonly Rect ButtonArea = new(210, 120, 300, 110);
    /// <summary>
    /// The button ends at y = 230 and this area starts at 300. The gap stays clear so that a test
    /// can look there for cells that escape the mask.
    /// </summary>
    public static readonly Rect ScrollArea = new(110, 300, 500, 300);

    /// <summary>A strip between the two labels and the pictures where nothing is drawn but the sky.</summary>
    public static readonly Rect EmptySky = new(60, 940, 600, 40);

    /// <summary>
    /// The camera clears to this colour and tests compare pixels with it, so change the background
    /// here and not in Build.
    /// </summary>
    public static readonly Color Sky = new(0.55f, 0.78f, 0.93f);
    /// <summary>
    /// Label gives this colour to its text and the tests search for it as ink. The button label and
    /// the cell numbers are set to white afterwards.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.1f, 0.1f);

    /// <summary>
    /// Counts from Build on and is not reset, so a test has to compare it with a value read
    /// beforehand.
    /// </summary>
    public int Clicks { get; private set; }
    /// <summary>
    /// Null until Build has reached AddButton; Scroll and Button are likewise null at first, so a
    /// reader must allow for that.
    /// </summary>
    public Text? ButtonLabel { get; private set; }
    public ScrollRect? Scroll { get; private set; }
    public Button? Button { get; private set; }

    public void Build(Teeter.Engine.Engine engine)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = Sky;
        AddItems(engine);

        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;
        Label(root, "English", English, EnglishArea, 72);
        Label(root, "Chinese", Chinese, ChineseArea, 64);
        AddButton(root);
        AddScrollView(root);
    }

    private static void AddItems(Teeter.Engine.Engine engine)
    {
        for (var i = 0; i < 6; i++)
        {
            var sprite = engine.Resources.Load<Sprite>($"items/furniture_{i + 1}");
            var go = new GameObject("item " + (i + 1));
            var renderer = go.AddComponent<SpriteRenderer>();
            // A picture that loads as null is replaced by a generated checker, so six sprites
            // exist either way.
            renderer.Sprite = sprite ?? Sprite.FromTexture(Checker(), 32);
            renderer.FlipX = i == 2;
            // Three columns by two rows, using integer division: i = 4 gives column 1 and row 1,
            // so x = -2.4 + 2.4 = 0 and y = -0.2 - 1.6 = -1.8, with a turn of 60.
            go.Transform.Position = new Vector3(-2.4f + i % 3 * 2.4f, -0.2f - i / 3 * 1.6f, 0);
            go.Transform.Rotation = i * 15f;
        }
    }

    private static Text Label(Transform parent, string name, string content, Rect area, int size)
    {
        var go = GameObject.CreateUI(name, parent);
        Place((RectTransform)go.Transform, area);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private void AddButton(Transform parent)
    {
        var go = GameObject.CreateUI("Button", parent);
        Place((RectTransform)go.Transform, ButtonArea);
        var image = go.AddComponent<Image>();
        image.Sprite = Panel(new Color32(0xF2, 0x9E, 0x4C, 255));
        image.Type = ImageType.Sliced;
        Button = go.AddComponent<Button>();
        ButtonLabel = Label(go.Transform, "Label", "Play", new Rect(0, 0, ButtonArea.Width, ButtonArea.Height), 56);
        ((RectTransform)ButtonLabel.Transform).Stretch();
        ButtonLabel.Color = Color.White;
        // The count rises before the text is built, so the first click shows "Clicked 1".
        Button.OnClick.AddListener(() =>
        {
            Clicks++;
            ButtonLabel.Content = "Clicked " + Clicks;
        });
    }

    private void AddScrollView(Transform parent)
    {
        var view = GameObject.CreateUI("Scroll View", parent);
        Place((RectTransform)view.Transform, ScrollArea);
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        // Without this mask the third row of cells, y 240 to 350 at the top scroll position, would
        // show below the view's lower edge at 300.
        view.AddComponent<RectMask2D>();
        Scroll = view.AddComponent<ScrollRect>();

        var content = GameObject.CreateUI("Content", view.Transform);
        var rt = (RectTransform)content.Transform;
        // Anchored along the view's top edge with the pivot on that edge: a zero size delta makes
        // the content as wide as the view, and added height grows downwards.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        // The view is 500 wide, less 20 of padding, so four cells fit in a row (4 × 110 + 3 × 10 =
        // 470). The 24 cells make six rows, 6 × 110 + 5 × 10 + 20 = 730 high against a view of
        // 300, which leaves 430 to scroll.
        grid.CellSize = new Vector2(110, 110);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(10, 10, 10, 10);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Scroll.Content = rt;
        var cell = Panel(new Color32(0x2F, 0x9C, 0x95, 255));
        for (var i = 1; i <= 24; i++)
        {
            var item = GameObject.CreateUI("Cell " + i, content.Transform);
            var image = item.AddComponent<Image>();
            image.Sprite = cell;
            image.Type = ImageType.Sliced;
            var label = Label(item.Transform, "Number", i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Rect(0, 0, 110, 110), 48);
            ((RectTransform)label.Transform).Stretch();
            label.Color = Color.White;
            label.RaycastTarget = false;
        }
    }

    /// <summary>Anchors a rectangle at the lower-left of its parent so it covers <paramref name="area"/>.</summary>
    private static void Place(RectTransform rt, Rect area)
    {
        // With anchors and pivot at zero, the anchored position is the offset between the two
        // lower-left corners, which is why area.Min can be used as it is.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = area.Size;
        rt.AnchoredPosition = area.Min;
    }

    /// <summary>A rounded panel with a dark outline, its 16-pixel rim kept unstretched when sliced.</summary>
    private static Sprite Panel(Color32 fill)
    {
        const int Size = 48;
        var outline = new Color32(0x3B, 0x2A, 0x22, 255);
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Distance into the 14-pixel corner zone, zero between 14 and 33: x = 0 gives 14,
                // x = 20 gives 0 and x = 47 gives 14.
                var dx = Math.Max(0, Math.Max(14 - x, x - (Size - 15)));
                var dy = Math.Max(0, Math.Max(14 - y, y - (Size - 15)));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Beyond 14 is transparent, above 11 up to 14 is outline, the rest is fill.
                // Halfway up the left side, x = 0 to 2 gives 14 to 12 (outline) and x = 3 gives 11
                // (fill); the corner pixel gives about 19.8 and stays clear, which rounds the
                // panel.
                pixels[y * Size + x] = d > 14 ? default : d > 11 ? outline : fill;
            }
        }
        var texture = new Texture2D("panel", Size, Size, pixels);
        return new Sprite("panel", texture, new Rect(0, 0, Size, Size), new Vector2(Size / 2f, Size / 2f)) { Border = new Vector4(16, 16, 16, 16) };
    }

    private static Texture2D Checker()
    {
        var pixels = new Color32[32 * 32];
        // Squares of 8 pixels, coloured by whether column plus row is even: i = 8 gives 1 + 0, the
        // light colour, and i = 264 gives 1 + 1, the red one.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = ((i % 32 / 8) + (i / 32 / 8)) % 2 == 0 ? new Color32(200, 80, 80, 255) : new Color32(250, 240, 220, 255);
        return new Texture2D("checker", 32, 32, pixels);
    }
}
