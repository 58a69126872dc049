using System.Globalization;
using Teeter.Game.Levels;
using Teeter.Game.Pictures;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>
/// Paints a stored tower into a picture without a renderer: the sky, the endless platform, every piece
/// as the tower viewer places it, and a caption with the player's name, the score and the date. The
/// picture is at least the play area's width and shows the whole tower; a very tall tower is painted
/// smaller rather than cut, so the file stays a size viewers open.
/// </summary>
public sealed class TowerPhoto(TowerPhotoLook look)
{
    public const int MinWidth = 720;
    public const int MaxSide = 4096;
    public const float PixelsPerUnit = 100f;
    public const int CaptionHeight = 230;

    private const float Margin = 0.8f;
    /// <summary>The photo's sky, top to bottom; the boards' share pictures paint the same one.</summary>
    public static readonly Color SkyTop = Color.FromHex("#9ed6f2");
    public static readonly Color SkyBottom = Color.FromHex("#fde9cf");

    public Texture2D Paint(LeaderBoardInfo snapshot, string name, string score, DateTime date)
    {
        var pieces = Pieces(snapshot).ToList();
        var platform = PlatformPictures(snapshot.scale).ToList();
        var bounds = Bounds(pieces.Concat(platform.Where(p => p.Framed)));
        var ppu = MathF.Min(PixelsPerUnit, MathF.Min(MaxSide / bounds.Width, (MaxSide - CaptionHeight) / bounds.Height));
        var width = Math.Clamp((int)(bounds.Width * ppu), MinWidth, MaxSide);
        var towerHeight = Math.Min(MaxSide - CaptionHeight, (int)(bounds.Height * ppu));
        var texture = new Texture2D("tower-photo", width, towerHeight + CaptionHeight);
        PaintSky(texture);
        // World point to pixel: the tower's frame centred across the width, its bottom at row 0.
        var toPixels = Matrix3x2.CreateTranslation(-bounds.Center.X, -bounds.YMin) * Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(width / 2f, 0);
        foreach (var picture in platform.OrderBy(p => p.Order).Concat(pieces)) picture.Paint(texture, toPixels);
        PaintCaption(texture, towerHeight, name, score, date);
        return texture;
    }

    /// <summary>The pieces in capture order, each where and as the tower viewer shows it.</summary>
    private IEnumerable<PhotoPicture> Pieces(LeaderBoardInfo snapshot)
    {
        var s = snapshot.scale;
        foreach (var piece in snapshot.listDatas)
        {
            var at = Matrix3x2.CreateTranslation(piece.position);
            if (piece.IsAward)
            {
                var size = new Vector2(piece.rotationZOrWeight, look.AwardHeight);
                yield return PhotoPicture.Centred(look.AwardSprite, size * s / RectTransform.LayoutUnitsPerWorldUnit, at, look.AwardColor, size);
            }
            else
            {
                // A name the table lacks shows nothing, as in the viewer, but still counts for the frame.
                var sprite = look.ItemSprite(piece.itemName);
                var size = sprite != null ? Image.SpriteSize(sprite) * s / RectTransform.LayoutUnitsPerWorldUnit : Vector2.Zero;
                var turn = Matrix3x2.CreateScale(piece.MirrorSigns) * Matrix3x2.CreateRotation(piece.rotationZOrWeight * MathF.PI / 180f);
                yield return PhotoPicture.Centred(sprite, size, turn * at, Color.White, null);
            }
        }
    }

    /// <summary>The endless level's pictures as the viewer places its copy: at the origin, scaled by the tower's scale.</summary>
    private IEnumerable<PhotoPicture> PlatformPictures(float scale)
    {
        if (look.Platform == null) yield break;
        var root = look.Platform.Transform;
        Matrix3x2.Invert(root.WorldMatrix, out var fromRoot);
        var place = fromRoot * Matrix3x2.CreateScale(scale);
        foreach (var renderer in look.Platform.GetComponentsInChildren<SpriteRenderer>())
        {
            if (renderer.Sprite is not { } sprite || !renderer.GameObject.ActiveSelf) continue;
            var framed = renderer.GetComponent<Platform>() != null;
            yield return PhotoPicture.FromSprite(sprite, renderer.Transform.WorldMatrix * place, renderer.Color, renderer.SortingOrder, framed);
        }
    }

    private static Rect Bounds(IEnumerable<PhotoPicture> pictures)
    {
        float minX = -MinWidth / PixelsPerUnit / 2, maxX = -minX, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var picture in pictures)
        {
            var box = picture.WorldBounds;
            minX = MathF.Min(minX, box.XMin);
            maxX = MathF.Max(maxX, box.XMax);
            minY = MathF.Min(minY, box.YMin);
            maxY = MathF.Max(maxY, box.YMax);
        }
        if (minY > maxY) (minY, maxY) = (-3f, 3f);
        return Rect.FromMinMax(new Vector2(minX - Margin, minY - Margin), new Vector2(maxX + Margin, maxY + Margin));
    }

    private static void PaintSky(Texture2D texture)
    {
        var pixels = new Color32[texture.Width * texture.Height];
        for (var y = 0; y < texture.Height; y++)
        {
            var c = Color.Lerp(SkyBottom, SkyTop, y / (float)texture.Height).ToColor32();
            pixels.AsSpan(y * texture.Width, texture.Width).Fill(c);
        }
        texture.SetPixels(pixels);
    }

    private void PaintCaption(Texture2D texture, int top, string name, string score, DateTime date)
    {
        PhotoPicture.Panel(texture, new Rect(24, top + 16, texture.Width - 48, CaptionHeight - 40), UiPictures.Cream.WithAlpha(0.94f));
        if (!look.Text.CanPaint) return;
        var centre = texture.Width / 2f;
        Line(texture, name, centre, top + 150, 46, UiPictures.Ink);
        Line(texture, score, centre, top + 72, 70, UiPictures.AccentDark);
        Line(texture, date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), centre, top + 34, 26, UiPictures.Teal);
    }

    private void Line(Texture2D texture, string text, float centre, float baseline, float size, Color color)
    {
        var width = look.Text.Measure(text, size);
        // A long name shrinks to fit the panel instead of running off the picture.
        var room = texture.Width - 96f;
        if (width > room) { size *= room / width; width = room; }
        look.Text.Paint(texture, text, centre - width / 2, baseline, size, color);
    }
}
