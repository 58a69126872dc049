using System.Collections.Concurrent;
using System.Collections.Frozen;
using SkiaSharp;
using Teeter.Game.Photo;
using Teeter.Game.Pictures;
using Teeter.Levels;

namespace Teeter.Server.Boards;

/// <summary>What a share picture's caption says, in the reader's language, already worded.</summary>
internal sealed record ShareCaption(string Title, string Big, string Line, string Foot);

/// <summary>
/// The pictures a shared link previews with, 1200 x 630 PNG, drawn on the server with the catalogue's
/// pictures in the look of the game's tower photo: the sky, the endless platform over the water,
/// every piece where it rested, and a cream caption panel. A tall tower is framed on its top at a
/// scale its pieces can be told apart at, not shrunk to a hairline. Pictures are kept by their key
/// (a record and its version) up to <see cref="KeptBytes"/>, so a link posted in a busy chat is drawn once.
/// </summary>
internal sealed class SharePictures
{
    public const int Width = 1200;
    public const int Height = 630;

    /// <summary>Pixels per world unit below which a piece is too small to make out; a taller tower shows its top at this scale.</summary>
    public const float ReadableScale = 46f;

    public const long KeptBytes = 64L * 1024 * 1024;

    private const float LayoutPerWorld = 100f;
    private const float PicturePixelsPerUnit = 100f;
    private const float AwardHeight = 36f;
    private const float Margin = 0.8f;
    private const float MinHalfWidth = 3.6f;
    private const int TowerWidth = 730;

    // The game's own palette, so a shared picture looks like the game's photo of the same tower.
    private static readonly SKColor SkyTop = Sk(TowerPhoto.SkyTop);
    private static readonly SKColor SkyBottom = Sk(TowerPhoto.SkyBottom);
    private static readonly SKColor Ink = Sk(UiPictures.Ink);
    private static readonly SKColor Cream = Sk(UiPictures.Cream);
    private static readonly SKColor AccentDark = Sk(UiPictures.AccentDark);
    private static readonly SKColor Teal = Sk(UiPictures.Teal);

    private static SKColor Sk(Teeter.Engine.Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255));

    private readonly ItemPictures _pictures;
    private readonly PlatformData _platform;
    private readonly SKTypeface? _latin;
    private readonly SKTypeface? _cjk;
    private readonly ConcurrentDictionary<string, Lazy<Task<byte[]>>> _kept = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _order = new();
    private long _keptBytes;

    public SharePictures(ItemPictures pictures, string endlessLevelFile, string fontFolder)
    {
        _pictures = pictures;
        _platform = (File.Exists(endlessLevelFile) ? LevelData.Parse(File.ReadAllText(endlessLevelFile)).Platforms.FirstOrDefault() : null)
            ?? new PlatformData(0, -2.75f, 3.4f, 0.5f);
        _latin = Face(Path.Combine(fontFolder, "NotoSans-Regular.ttf"));
        _cjk = Face(Path.Combine(fontFolder, "DroidSansFallbackFull.ttf"));
    }

    /// <summary>How many pictures were drawn, not taken from those kept.</summary>
    public int Drawn => _drawn;

    private int _drawn;

    /// <summary>The picture kept under <paramref name="key"/>, drawn by <paramref name="draw"/> the first time; a failed drawing is not kept.</summary>
    public async Task<byte[]> GetAsync(string key, Func<Task<byte[]>> draw)
    {
        var entry = _kept.GetOrAdd(key, _ => new Lazy<Task<byte[]>>(() => DrawAndKeepAsync(key, draw)));
        try
        {
            return await entry.Value;
        }
        catch
        {
            _kept.TryRemove(KeyValuePair.Create(key, entry));
            throw;
        }
    }

    private async Task<byte[]> DrawAndKeepAsync(string key, Func<Task<byte[]>> draw)
    {
        var png = await draw();
        Interlocked.Increment(ref _drawn);
        _order.Enqueue(key);
        // The oldest go first; a picture asked for again after that is drawn again.
        for (var total = Interlocked.Add(ref _keptBytes, png.Length); total > KeptBytes && _order.TryDequeue(out var old);)
        {
            if (_kept.TryRemove(old, out var gone) && gone.IsValueCreated && gone.Value.IsCompletedSuccessfully)
                total = Interlocked.Add(ref _keptBytes, -gone.Value.Result.Length);
        }
        return png;
    }

    /// <summary>A stored tower with its caption.</summary>
    public async Task<byte[]> DrawTowerAsync(TowerSnapshot tower, ShareCaption caption)
    {
        var images = await _pictures.DecodedAsync();
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        PaintSky(canvas);
        var s = tower.Scale;
        var sizes = tower.Pieces.Select(p => Size(p, s, images)).ToList();
        float minX = -MinHalfWidth, maxX = MinHalfWidth;
        float minY = (_platform.Y - _platform.Height / 2) * s, maxY = (_platform.Y + _platform.Height / 2) * s;
        for (var i = 0; i < tower.Pieces.Count; i++)
        {
            var (w, h) = sizes[i];
            var piece = tower.Pieces[i];
            var turn = piece.Award ? 0 : piece.Turn * MathF.PI / 180;
            var hw = (MathF.Abs(w * MathF.Cos(turn)) + MathF.Abs(h * MathF.Sin(turn))) / 2;
            var hh = (MathF.Abs(w * MathF.Sin(turn)) + MathF.Abs(h * MathF.Cos(turn))) / 2;
            minX = MathF.Min(minX, piece.X - hw);
            maxX = MathF.Max(maxX, piece.X + hw);
            minY = MathF.Min(minY, piece.Y - hh);
            maxY = MathF.Max(maxY, piece.Y + hh);
        }
        minX -= Margin; maxX += Margin; minY -= Margin; maxY += Margin;
        var fit = MathF.Min(TowerWidth / (maxX - minX), Height / (maxY - minY));
        var ppu = MathF.Max(fit, MathF.Min(ReadableScale, TowerWidth / (maxX - minX)));
        var originX = TowerWidth / 2f - (minX + maxX) / 2 * ppu;
        // Fitted whole: bottom on the picture's bottom. Too tall for that: the top of the tower at the top.
        var originY = fit >= ppu ? Height + minY * ppu : maxY * ppu;
        canvas.Save();
        canvas.Translate(originX, originY);
        canvas.Scale(ppu, -ppu);
        PaintGround(canvas, s);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < tower.Pieces.Count; i++)
        {
            var piece = tower.Pieces[i];
            var (w, h) = sizes[i];
            if (w == 0) continue;
            canvas.Save();
            canvas.Translate(piece.X, piece.Y);
            if (piece.Award)
            {
                PaintAward(canvas, w, h);
            }
            else
            {
                canvas.RotateRadians(piece.Turn * MathF.PI / 180);
                // Pictures are stored top row first: flip back from the world's y up.
                canvas.Scale(1, -1);
                canvas.DrawImage(images[piece.Name], SKRect.Create(-w / 2, -h / 2, w, h), sampling, paint);
            }
            canvas.Restore();
        }
        canvas.Restore();
        PaintCaption(canvas, caption);
        return Encode(surface);
    }

    /// <summary>A shared level: its platforms, its star heights and the items it hands out, with its caption.</summary>
    public async Task<byte[]> DrawLevelAsync(LevelData level, ShareCaption caption)
    {
        var images = await _pictures.DecodedAsync();
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        PaintSky(canvas);
        const float ppu = 62f;
        canvas.Save();
        canvas.Translate(TowerWidth / 2f, Height * 0.42f);
        canvas.Scale(ppu, -ppu);
        using (var band = new SKPaint { Color = Teal.WithAlpha(150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, PathEffect = SKPathEffect.CreateDash([0.25f, 0.15f], 0) })
        {
            foreach (var star in level.Stars) canvas.DrawLine(-star.Width / 2, star.Y, star.Width / 2, star.Y, band);
        }
        foreach (var platform in level.Platforms) PaintPlatform(canvas, platform, 1);
        canvas.Restore();
        // The items it hands out, in a row along the foot of the picture, as many as fit.
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        var x = 24f;
        foreach (var name in level.Items)
        {
            if (!images.TryGetValue(name, out var image)) continue;
            var scale = Math.Min(80f / image.Height, 110f / image.Width);
            var w = image.Width * scale;
            if (x + w > TowerWidth - 16) break;
            canvas.DrawImage(image, SKRect.Create(x, Height - 24 - image.Height * scale, w, image.Height * scale), sampling, paint);
            x += w + 10;
        }
        PaintCaption(canvas, caption);
        return Encode(surface);
    }

    private static byte[] Encode(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static (float W, float H) Size(TowerPiece piece, float s, FrozenDictionary<string, SKImage> images)
    {
        if (piece.Award) return (piece.Turn / LayoutPerWorld * s, AwardHeight / LayoutPerWorld * s);
        return images.TryGetValue(piece.Name, out var image) ? (image.Width / PicturePixelsPerUnit * s, image.Height / PicturePixelsPerUnit * s) : (0, 0);
    }

    private static void PaintSky(SKCanvas canvas)
    {
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [SkyTop, SkyBottom], SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, Width, Height, sky);
    }

    private void PaintGround(SKCanvas canvas, float s)
    {
        var bottom = (_platform.Y - _platform.Height / 2) * s;
        var water = bottom - 0.5f * s;
        using (var deep = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, water), new SKPoint(0, water - 3), [Teal, SKColor.Parse("#1f6f78")], SKShaderTileMode.Clamp) })
            canvas.DrawRect(-1e4f, water - 1e4f, 2e4f, 1e4f, deep);
        using (var shine = new SKPaint { Color = new SKColor(191, 233, 234, 204) })
            canvas.DrawRect(-1e4f, water - 0.1f * s, 2e4f, 0.06f * s, shine);
        PaintPlatform(canvas, _platform, s);
    }

    private static void PaintPlatform(SKCanvas canvas, PlatformData p, float s)
    {
        var w = p.Width * s;
        var h = p.Height * s;
        canvas.Save();
        canvas.Translate(p.X * s, p.Y * s);
        canvas.RotateDegrees(p.Angle);
        var line = 0.03f * s;
        using (var outline = new SKPaint { Color = Ink, IsAntialias = true })
            canvas.DrawRoundRect(-w / 2, -h / 2, w, h, 0.12f * s, 0.12f * s, outline);
        var (dark, body, light) = p.Look == "stone" ? ("#6f7882", "#9aa3ad", "#c3cad1") : ("#8a5a31", "#b9804a", "#d9a26a");
        using (var wood = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, -h / 2), new SKPoint(0, h / 2),
                [SKColor.Parse(dark), SKColor.Parse(dark), SKColor.Parse(body), SKColor.Parse(body), SKColor.Parse(light), SKColor.Parse(light)],
                [0, 0.22f, 0.23f, 0.75f, 0.76f, 1], SKShaderTileMode.Clamp),
        })
            canvas.DrawRoundRect(-w / 2 + line, -h / 2 + line, w - 2 * line, h - 2 * line, 0.09f * s, 0.09f * s, wood);
        canvas.Restore();
    }

    private static void PaintAward(SKCanvas canvas, float w, float h)
    {
        var line = h / 12;
        using (var outline = new SKPaint { Color = Ink, IsAntialias = true })
            canvas.DrawRoundRect(-w / 2, -h / 2, w, h, h * 0.28f, h * 0.28f, outline);
        using var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, -h / 2), new SKPoint(0, h / 2),
                [SKColor.Parse("#d39a22"), SKColor.Parse("#d39a22"), SKColor.Parse("#f4bf3a"), SKColor.Parse("#f4bf3a"), SKColor.Parse("#ffe08a"), SKColor.Parse("#ffe08a")],
                [0, 0.25f, 0.26f, 0.66f, 0.67f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(-w / 2 + line, -h / 2 + line, w - 2 * line, h - 2 * line, h * 0.22f, h * 0.22f, gold);
    }

    private void PaintCaption(SKCanvas canvas, ShareCaption caption)
    {
        var panel = SKRect.Create(TowerWidth + 14, 36, Width - TowerWidth - 14 - 36, Height - 72);
        using (var shadow = new SKPaint { Color = Ink.WithAlpha(64), IsAntialias = true })
            canvas.DrawRoundRect(SKRect.Create(panel.Left, panel.Top + 8, panel.Width, panel.Height), 30, 30, shadow);
        using (var fill = new SKPaint { Color = Cream.WithAlpha(240), IsAntialias = true })
            canvas.DrawRoundRect(panel, 30, 30, fill);
        using (var border = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
            canvas.DrawRoundRect(panel, 30, 30, border);
        var centre = panel.MidX;
        var room = panel.Width - 48;
        Line(canvas, caption.Title, centre, panel.Top + 130, 50, Ink, room);
        Line(canvas, caption.Big, centre, panel.Top + 290, 128, AccentDark, room);
        Line(canvas, caption.Line, centre, panel.Top + 370, 34, Teal, room);
        Line(canvas, caption.Foot, centre, panel.Bottom - 48, 30, Ink.WithAlpha(200), room);
    }

    /// <summary>One centred line, shrunk to fit, each character in the first face that has it (Latin, then the Chinese face).</summary>
    private void Line(SKCanvas canvas, string text, float centre, float baseline, float size, SKColor color, float room)
    {
        if (text.Length == 0 || _latin is null) return;
        var runs = Runs(text);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        float Measure(float at) => runs.Sum(r =>
        {
            using var font = new SKFont(r.Face, at);
            return font.MeasureText(r.Text);
        });
        var width = Measure(size);
        if (width > room)
        {
            size *= room / width;
            width = room;
        }
        var x = centre - width / 2;
        foreach (var (face, part) in runs)
        {
            using var font = new SKFont(face, size) { Embolden = size >= 48, Subpixel = true };
            canvas.DrawText(part, x, baseline, SKTextAlign.Left, font, paint);
            x += font.MeasureText(part);
        }
    }

    private List<(SKTypeface Face, string Text)> Runs(string text)
    {
        var runs = new List<(SKTypeface Face, string Text)>();
        using var latin = new SKFont(_latin!);
        foreach (var rune in text.EnumerateRunes())
        {
            var face = _cjk is not null && !latin.ContainsGlyph(rune.Value) ? _cjk : _latin!;
            if (runs.Count > 0 && runs[^1].Face == face) runs[^1] = (face, runs[^1].Text + rune.ToString());
            else runs.Add((face, rune.ToString()));
        }
        return runs;
    }

    private static SKTypeface? Face(string file) => File.Exists(file) ? SKTypeface.FromFile(file) : null;
}
