using QbTool.Toolkit;

namespace QbTool.Outlines;

/// <summary>
/// Turns the opaque pixels of a picture into polygon outlines, so an item collides along the
/// true outline of its picture. An authoring step: the outlines are made when item templates
/// are prepared and stored with them, never during play. The tracing steps work on any
/// readable pixels, so tools can run them without a scene.
/// </summary>
public sealed class PixelPolygonCollider2D : Component
{
    private const float Epsilon = 0.000001f;

    /// <summary>A pixel is solid when its alpha is at least this value (0 to 1).</summary>
    public float AlphaThreshhold = 0.5f;

    /// <summary>Simplification tolerance, in pixels.</summary>
    public float pixelDis = 1.5f;

    /// <summary>
    /// Snapping distance to the outline's bounding box: in layout units for a UI image, in the
    /// picture's pixels for a sprite (2 pixels are 0.02 units at 100 pixels per unit); 0 or less
    /// disables snapping.
    /// </summary>
    public float pixelAlige = 2f;

    /// <summary>The UI image the picture came from; none when a sprite renderer shows it.</summary>
    public Image? img;

    /// <summary>The picture being outlined.</summary>
    public Sprite? sprite;

    /// <summary>
    /// Outlines the picture this object shows (its sprite renderer's, else its UI image's) and writes
    /// the outlines into its polygon collider, adding one when there is none.
    /// </summary>
    public void Regenerate()
    {
        img = null;
        sprite = null;
        if (GetComponent<SpriteRenderer>()?.Sprite is { } shown)
        {
            sprite = shown;
        }
        else
        {
            img = GetComponent<Image>();
            sprite = img?.ActiveSprite;
        }

        if (sprite is null)
        {
            Debug.Log("This spr is null", this);
            return;
        }

        var collider = GetComponent<PolygonCollider2D>();
        if (collider is null)
        {
            Debug.LogWarning($"PolygonCollider2D not found on {Name}, a new one was added", this);
            collider = GameObject.AddComponent<PolygonCollider2D>();
        }

        var frame = img is null ? (ImageFrame?)null : new ImageFrame(img.RectTransform.Rect.Size, img.RectTransform.Pivot);
        var paths = BuildPaths(ForceReadable(sprite.Texture), Frame(sprite), frame);
        if (paths.Count == 0)
        {
            collider.PathCount = 0;
            return;
        }

        // The first path replaces all old ones and the rest are appended, so the collider never
        // holds an empty or stale path that it would refuse with a warning.
        collider.Points = [.. paths[0]];
        for (var i = 1; i < paths.Count; i++)
        {
            collider.SetPath(i, paths[i]);
        }
    }

    /// <summary>A copy of the texture's alpha that the tracer can read, same size, row 0 at the bottom.</summary>
    public static AlphaPixels ForceReadable(Texture2D texture)
    {
        var pixels = texture.Pixels;
        var alpha = new float[pixels.Length];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = pixels[i].A / 255f;
        }

        return new AlphaPixels(texture.Width, texture.Height, alpha);
    }

    /// <summary>
    /// The whole chain from pixels to outlines relative to the pivot: edges, paths, simplification,
    /// conversion to output units and pivot snapping. <paramref name="image"/> is the UI image's
    /// rectangle when the picture is shown by one (output in layout units), none for a sprite
    /// (output in the picture's local units).
    /// </summary>
    public List<List<Vector2>> BuildPaths(IReadablePixels texture, SpriteFrame sprite, ImageFrame? image)
    {
        var paths = Optimize(FindPaths(GetSegments(texture)), pixelDis);
        ConvertToLocal(paths, sprite, texture, image);
        CalculatePivot(paths, sprite, texture, image);
        return paths;
    }

    /// <summary>Every unit edge between a solid pixel and a non-solid neighbour or the border, row by row from the bottom.</summary>
    public List<ColliderSegment> GetSegments(IReadablePixels texture)
    {
        var segments = new List<ColliderSegment>();
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (!IsSolid(texture, x, y))
                {
                    continue;
                }

                if (!IsSolid(texture, x, y + 1))
                {
                    segments.Add(new ColliderSegment(new Vector2(x, y + 1), new Vector2(x + 1, y + 1)));
                }

                if (!IsSolid(texture, x, y - 1))
                {
                    segments.Add(new ColliderSegment(new Vector2(x, y), new Vector2(x + 1, y)));
                }

                if (!IsSolid(texture, x + 1, y))
                {
                    segments.Add(new ColliderSegment(new Vector2(x + 1, y), new Vector2(x + 1, y + 1)));
                }

                if (!IsSolid(texture, x - 1, y))
                {
                    segments.Add(new ColliderSegment(new Vector2(x, y), new Vector2(x, y + 1)));
                }
            }
        }

        return segments;
    }

    /// <summary>
    /// Chains the unit edges into paths, consuming <paramref name="segments"/>. A closed outline
    /// ends with its first point again. Where outlines touch at a corner, list order decides
    /// which way the chain continues.
    /// </summary>
    public List<List<Vector2>> FindPaths(List<ColliderSegment> segments)
    {
        var paths = new List<List<Vector2>>();
        while (segments.Count > 0)
        {
            var first = segments[0];
            segments.RemoveAt(0);
            var path = new List<Vector2> { first.Point1, first.Point2 };
            var end = first.Point2;
            bool removed;
            do
            {
                removed = false;
                // After a removal the scan moves on to j + 1, so the segment that slid into
                // place j waits for the next pass; the chains depend on that order.
                for (var j = 0; j < segments.Count; j++)
                {
                    var segment = segments[j];
                    if (segment.Point1 == end)
                    {
                        end = segment.Point2;
                    }
                    else if (segment.Point2 == end)
                    {
                        end = segment.Point1;
                    }
                    else
                    {
                        continue;
                    }

                    path.Add(end);
                    segments.RemoveAt(j);
                    removed = true;
                }
            }
            while (removed);

            paths.Add(path);
        }

        return paths;
    }

    /// <summary>
    /// Keeps the points where each path turns by more than <paramref name="dis"/>; points after
    /// the last kept one are dropped, the closing edge back to the first point stands for them.
    /// </summary>
    public List<List<Vector2>> Optimize(List<List<Vector2>> paths, float dis)
    {
        var result = new List<List<Vector2>>(paths.Count);
        foreach (var path in paths)
        {
            result.Add(OptimizePath(path, dis));
        }

        return result;
    }

    /// <summary>Scales pixel coordinates to the picture's local units, and for a UI image on to its rectangle's layout units.</summary>
    public void ConvertToLocal(List<List<Vector2>> paths, SpriteFrame sprite, IReadablePixels texture, ImageFrame? image)
    {
        var scale = OutputPerPixel(sprite, texture, image);
        foreach (var path in paths)
        {
            for (var i = 0; i < path.Count; i++)
            {
                path[i] *= scale;
            }
        }
    }

    /// <summary>
    /// Shifts the paths so the pivot is the origin, then pulls points lying within
    /// <see cref="pixelAlige"/> pixels of a path's bounding box onto it, so flat bottoms and sides stay straight.
    /// </summary>
    public void CalculatePivot(List<List<Vector2>> paths, SpriteFrame sprite, IReadablePixels texture, ImageFrame? image)
    {
        // For a sprite, measured in pixels like the simplification tolerance: a fixed distance in
        // its output units would pull a whole sprite of one or two units onto a single corner. A UI
        // image's output is in layout units, which is what the distance means there, however large
        // the image is drawn.
        var snap = image is null ? pixelAlige * OutputPerPixel(sprite, texture, null) : new Vector2(pixelAlige);
        var offset = image is { } rect
            ? rect.Pivot * rect.RectSize
            : new Vector2(
                sprite.PivotPixels.X * Math.Abs(sprite.BoundsSize.X) / texture.Width,
                sprite.PivotPixels.Y * Math.Abs(sprite.BoundsSize.Y) / texture.Height);
        foreach (var path in paths)
        {
            for (var i = 0; i < path.Count; i++)
            {
                path[i] -= offset;
            }

            if (pixelAlige > 0f)
            {
                SnapToBounds(path, snap);
            }
        }
    }

    /// <summary>Distance of <paramref name="position"/> from the segment <paramref name="point1"/>–<paramref name="point2"/>.</summary>
    public static float ClasDisWithPointToLine(Vector2 point1, Vector2 point2, Vector2 position)
    {
        var d = Vector2.Distance(point1, point2);
        var d1 = Vector2.Distance(point1, position);
        var d2 = Vector2.Distance(point2, position);
        if (d1 <= Epsilon || d2 <= Epsilon)
        {
            return 0f;
        }

        if (d <= Epsilon || (d2 * d2) >= (d * d) + (d1 * d1))
        {
            return d1;
        }

        if ((d1 * d1) >= (d * d) + (d2 * d2))
        {
            return d2;
        }

        var s = (d + d1 + d2) / 2f;
        // Rounding can push the product of nearly collinear points just below zero.
        var area = MathF.Sqrt(MathF.Max(0f, s * (s - d) * (s - d1) * (s - d2)));
        return 2f * area / d;
    }

    /// <summary>Output units per texture pixel on each axis: the picture's local units, times 100 and the rectangle's stretch for a UI image.</summary>
    private static Vector2 OutputPerPixel(SpriteFrame sprite, IReadablePixels texture, ImageFrame? image)
    {
        var scale = new Vector2(
            Math.Abs(sprite.BoundsSize.X) / texture.Width,
            Math.Abs(sprite.BoundsSize.Y) / texture.Height);
        if (image is { } rect)
        {
            scale *= 100f;
            if (rect.RectSize.X != sprite.PixelRectSize.X)
            {
                scale.X *= rect.RectSize.X / sprite.PixelRectSize.X;
            }

            if (rect.RectSize.Y != sprite.PixelRectSize.Y)
            {
                scale.Y *= rect.RectSize.Y / sprite.PixelRectSize.Y;
            }
        }

        return scale;
    }

    private static SpriteFrame Frame(Sprite picture) => new(
        new Vector2(picture.Texture.Width, picture.Texture.Height),
        picture.Bounds.Size,
        picture.Pivot,
        picture.Rect.Size);

    private bool IsSolid(IReadablePixels texture, int x, int y) =>
        x >= 0 && y >= 0 && x < texture.Width && y < texture.Height && texture.GetAlpha(x, y) >= AlphaThreshhold;

    private static List<Vector2> OptimizePath(List<Vector2> path, float dis)
    {
        var output = new List<Vector2>();
        if (path.Count == 0)
        {
            return output;
        }

        output.Add(path[0]);
        var anchor = 0;
        var end = 2;
        while (end < path.Count)
        {
            if (FarthestBeyond(path, anchor, end, dis))
            {
                output.Add(path[end - 1]);
                anchor = end - 1;
                end += 2;
            }
            else
            {
                end++;
            }
        }

        return output;
    }

    private static bool FarthestBeyond(List<Vector2> path, int anchor, int end, float dis)
    {
        for (var k = anchor + 1; k < end; k++)
        {
            if (ClasDisWithPointToLine(path[anchor], path[end], path[k]) >= dis)
            {
                return true;
            }
        }

        return false;
    }

    private static void SnapToBounds(List<Vector2> path, Vector2 distance)
    {
        if (path.Count == 0)
        {
            return;
        }

        var min = path[0];
        var max = path[0];
        foreach (var point in path)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        for (var i = 0; i < path.Count; i++)
        {
            var (x, y) = (path[i].X, path[i].Y);
            if (MathF.Abs(y - min.Y) <= distance.Y)
            {
                y = min.Y;
            }

            if (MathF.Abs(y - max.Y) <= distance.Y)
            {
                y = max.Y;
            }

            if (MathF.Abs(x - min.X) <= distance.X)
            {
                x = min.X;
            }

            if (MathF.Abs(x - max.X) <= distance.X)
            {
                x = max.X;
            }

            path[i] = new Vector2(x, y);
        }
    }
}
