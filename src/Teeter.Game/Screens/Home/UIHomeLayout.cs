using Teeter.Game.Accessibility;
using Teeter.Game.Cameras;

namespace Teeter.Game.Screens.Home;

/// <summary>
/// Lays out the home screen's lower controls for the interface size. At 100 % the five menu buttons
/// share one row under "Press to start", Quit and the progress pill; five buttons at 150 % would be
/// wider than the window, so from <see cref="TwoRowsFrom"/> on four of them take the bottom row and
/// ENDLESS stands beside "Press to start" above it, each piece as large as the size asks and the row
/// allows. The home's shelf and its furniture give up the height the controls take: the camera's
/// view of them widens and lowers while home shows, so the shelf stays just above the controls and
/// the furniture below the logo.
/// </summary>
public sealed class UIHomeLayout : Behaviour
{
    /// <summary>Layout units kept from the window's sides and bottom, and between neighbours.</summary>
    public const float Margin = 8f;

    /// <summary>The interface scale from which the menu buttons no longer fit in one row.</summary>
    public const float TwoRowsFrom = 1.2f;

    public const float ButtonSize = 110f;
    public const float ButtonStep = 132f;
    public static readonly Vector2 StartSize = new(420, 100);
    public static readonly Vector2 QuitSize = new(116, 64);
    public static readonly Vector2 ProgressSize = new(460, 60);

    /// <summary>How far a caption's box reaches below its button, and the box's width, at scale 1.</summary>
    public const float CaptionBelow = 34f;
    public const float CaptionWidth = 140f;

    /// <summary>The pieces' centres at 100 %, from the screen's bottom centre.</summary>
    private const float RowY = 122f;
    private const float StartY = 230f;
    private const float QuitX = -280f;
    private const float ProgressY = 328f;

    /// <summary>Where the shelf's underside sits at 100 %, and the line under the logo the furniture stays below, from the bottom.</summary>
    public const float ShelfBottomAt100 = 365f;
    public const float FurnitureTop = 955f;

    /// <summary>The room between the controls' top and the shelf's underside, as at 100 %.</summary>
    public const float ShelfGap = 7f;

    /// <summary>The menu buttons in reading order: levels, items, endless, boards, settings.</summary>
    public RectTransform[] menu = [];

    public RectTransform? start;
    public RectTransform? quit;
    public RectTransform? progress;

    /// <summary>The top bar's level badge with its experience track, and its coin pill (at the bar's top right).</summary>
    public RectTransform? levelInfo;
    public RectTransform? coins;

    /// <summary>The top bar's width; where the experience track starts in the level badge's row, and its width, at 100 %; the coin pill's width.</summary>
    public const float TopBarWidth = 680f;
    public const float TrackStart = 104f;
    public const float TrackWidth = 350f;
    public const float CoinsWidth = 170f;

    [NonSerialized] private float _applied = -1f;
    [NonSerialized] private float _appliedWidth = -1f;
    [NonSerialized] private Arrangement? _arrangement;
    [NonSerialized] private (float Size, Vector3 Position)? _framed;

    /// <summary>One piece: its centre from the screen's bottom centre, and its scale.</summary>
    public readonly record struct Place(Vector2 Centre, float Scale);

    /// <summary>The home's lower controls at one interface scale, and the height they take from the bottom.</summary>
    public sealed record Arrangement(Place[] Menu, Place Start, Place Quit, Place Progress, float Top, float CaptionWidth);

    /// <summary>The arrangement for interface scale <paramref name="scale"/> in a screen <paramref name="width"/> wide.</summary>
    public static Arrangement For(float scale, float width)
    {
        var room = width - 2 * Margin;
        if (scale < TwoRowsFrom)
        {
            // One row that grows only as far as five still fit across.
            var s = Math.Clamp(room / (4 * ButtonStep + ButtonSize), 1f, scale);
            var row = Enumerable.Range(0, 5).Select(i => new Place(new Vector2((i - 2) * ButtonStep * s, RowY), s)).ToArray();
            return new Arrangement(row, new Place(new Vector2(0, StartY), 1f), new Place(new Vector2(QuitX, StartY), 1f),
                new Place(new Vector2(0, ProgressY), 1f), ProgressY + ProgressSize.Y / 2, CaptionWidth);
        }

        var button = ButtonSize * scale;
        var half = width / 2;
        // Bottom row: levels, items, boards, settings, spread over the room.
        var step = MathF.Min(ButtonStep * scale, (room - button) / 3);
        var rowY = Margin + CaptionBelow * scale + button / 2;
        var menu = new Place[5];
        int[] bottom = [0, 1, 3, 4];
        for (var i = 0; i < bottom.Length; i++) menu[bottom[i]] = new Place(new Vector2((i - 1.5f) * step, rowY), scale);
        // Above it ENDLESS at the left, "Press to start" beside it, as large as the rest of the row allows.
        var endlessY = rowY + button / 2 + Margin + CaptionBelow * scale + button / 2;
        var endlessX = -half + Margin + button / 2;
        menu[2] = new Place(new Vector2(endlessX, endlessY), scale);
        var startScale = MathF.Min(scale, (room - button - Margin * 2) / StartSize.X);
        var startX = endlessX + button / 2 + Margin * 2 + StartSize.X * startScale / 2;
        var startPlace = new Place(new Vector2(startX, endlessY), startScale);
        // Then Quit and the progress pill, side by side.
        var pairScale = MathF.Min(scale, (room - Margin * 2) / (QuitSize.X + ProgressSize.X));
        var pairY = endlessY + button / 2 + Margin + QuitSize.Y * pairScale / 2;
        var quitPlace = new Place(new Vector2(-half + Margin + QuitSize.X * pairScale / 2, pairY), pairScale);
        var progressPlace = new Place(new Vector2(half - Margin - ProgressSize.X * pairScale / 2, pairY), pairScale);
        return new Arrangement(menu, startPlace, quitPlace, progressPlace, pairY + QuitSize.Y * pairScale / 2, step / scale - 4);
    }

    /// <summary>
    /// The camera's view of the home (size, centre height) that puts the shelf's underside <paramref name="controlsTop"/>
    /// up the screen and keeps the furniture's top below the logo, for a rest view of <paramref name="restSize"/> at <paramref name="restY"/>.
    /// </summary>
    public static (float Size, float Y) View(float controlsTop, float restSize, float restY, float screenHeight)
    {
        var bottomAt = controlsTop + ShelfGap;
        if (bottomAt <= ShelfBottomAt100) return (restSize, restY);
        var half = screenHeight / 2;
        var shelf = restY + (ShelfBottomAt100 - half) * restSize / half;
        var top = restY + (FurnitureTop - half) * restSize / half;
        var size = (top - shelf) * half / (FurnitureTop - bottomAt);
        return (size, shelf - (bottomAt - half) * size / half);
    }

    protected override void LateUpdate()
    {
        var scale = AccessibilitySettings.Scale;
        // Worked out again only when the size or the screen changed: home frames allocate nothing.
        if (scale != _applied || Screen.Width != _appliedWidth || _arrangement == null)
        {
            _arrangement = For(scale, Screen.Width);
            Apply(_arrangement, scale);
            _applied = scale;
            _appliedWidth = Screen.Width;
        }
        Frame(_arrangement.Top);
    }

    protected override void OnDisable()
    {
        // Leave the camera at its rest view for whatever follows, unless something has already moved it on.
        if (_framed is { } framed && CamCtrl.instance is { sCam: { } camera } cam
            && camera.OrthographicSize == framed.Size && cam.Transform.Position == framed.Position)
        {
            camera.OrthographicSize = cam.startSize;
            cam.Transform.Position = cam.startPos;
        }
        _framed = null;
    }

    private void Apply(Arrangement arrangement, float scale)
    {
        for (var i = 0; i < menu.Length && i < arrangement.Menu.Length; i++)
        {
            Put(menu[i], arrangement.Menu[i]);
            if (menu[i].Find("Caption") is RectTransform caption) caption.SizeDelta = caption.SizeDelta with { X = arrangement.CaptionWidth };
        }
        Put(start, arrangement.Start);
        Put(quit, arrangement.Quit);
        Put(progress, arrangement.Progress);
        ApplyTopBar(scale);
    }

    /// <summary>
    /// The level badge and the coin pill grow with the size; the bar is as wide as the window allows
    /// already, so the experience track between them gives up the width they take.
    /// </summary>
    private void ApplyTopBar(float scale)
    {
        if (levelInfo == null || coins == null) return;
        var track = levelInfo.Find("Track") as RectTransform;
        const float inset = 10;
        var width = MathF.Min(TrackWidth, (TopBarWidth - inset - CoinsWidth * scale - 2 * Margin) / scale - TrackStart);
        levelInfo.Pivot = new Vector2(0, 0.5f);
        levelInfo.AnchoredPosition = levelInfo.AnchoredPosition with { X = -TopBarWidth / 2 + inset };
        levelInfo.LocalScale = new Vector3(scale, scale, 1);
        if (track != null) track.SizeDelta = track.SizeDelta with { X = width };
        coins.LocalScale = new Vector3(scale, scale, 1);
    }

    private static void Put(RectTransform? piece, Place place)
    {
        if (piece == null) return;
        piece.AnchoredPosition = place.Centre;
        piece.LocalScale = new Vector3(place.Scale, place.Scale, 1);
    }

    private void Frame(float controlsTop)
    {
        if (CamCtrl.instance is not { sCam: { } camera } cam) return;
        var (size, y) = View(controlsTop, cam.startSize, cam.startPos.Y, Screen.Height);
        var position = cam.startPos with { Y = y };
        if (_framed is { } framed && (camera.OrthographicSize != framed.Size || cam.Transform.Position != framed.Position)
            && (camera.OrthographicSize != cam.startSize || cam.Transform.Position != cam.startPos))
            return;
        camera.OrthographicSize = size;
        cam.Transform.Position = position;
        _framed = (size, position);
    }
}
