namespace Teeter.Game.Cameras;

/// <summary>
/// The part of a camera's view that play keeps to, as fractions of the view's height from its bottom:
/// above what is drawn along the bottom (the tool bar) and below what is drawn along the top (the
/// counters, the next item). The tower's base, the tower and the held item are framed inside it.
/// </summary>
public readonly record struct PlayBand(float Bottom, float Top)
{
    /// <summary>The whole view: nothing is drawn over it.</summary>
    public static readonly PlayBand Whole = new(0, 1);

    /// <summary>Layout units kept free between the band and the pieces it keeps clear of.</summary>
    public const float Gap = 10f;

    public float Height => Top - Bottom;

    /// <summary>
    /// The band between the pieces drawn along the bottom and those along the top of a screen
    /// <paramref name="screenHeight"/> layout units high; pieces switched off are not in the way.
    /// </summary>
    public static PlayBand Between(IEnumerable<RectTransform> below, IEnumerable<RectTransform> above, float screenHeight)
    {
        var bottom = 0f;
        var top = screenHeight;
        foreach (var piece in below)
            if (piece.GameObject.ActiveSelf) bottom = MathF.Max(bottom, piece.GetWorldCorners().Max(c => c.Y) + Gap);
        foreach (var piece in above)
            if (piece.GameObject.ActiveSelf) top = MathF.Min(top, piece.GetWorldCorners().Min(c => c.Y) - Gap);
        return top > bottom ? new PlayBand(bottom / screenHeight, top / screenHeight) : Whole;
    }
}

/// <summary>Whatever is drawn over a camera's view tells it where play may go.</summary>
public interface IPlayBand
{
    PlayBand Band { get; }
}

/// <summary>
/// How play frames a tower, a game rule: the base (the platform's underside) stays above the band's
/// bottom and the room the held item needs above the tower's top stays below the band's top. The
/// camera keeps its rest view while both fit, then rises, then zooms out, up to <c>zoomOutMax</c> times
/// the rest view. A tower taller than that keeps the base in view at no zoom: the camera follows the
/// top, and as the tower grows on to twice that height it closes back in to the rest view, the base
/// being out of sight anyway. So the items of a tower of hundreds stay as large, and as few in view,
/// as at the start, and nothing changes by a jump.
/// </summary>
public static class PlayFraming
{
    /// <summary>
    /// The camera's centre height and half view height framing <paramref name="baseY"/> to <paramref name="needTop"/>
    /// in <paramref name="band"/>, and whether the base is kept in the band (not once the tower is past the zoom-out floor).
    /// </summary>
    /// <summary>How many times its rest view (half height <paramref name="restSize"/>) the camera must zoom out for <paramref name="band"/> to hold <paramref name="span"/>.</summary>
    public static float ZoomFor(PlayBand band, float span, float restSize) => span / (2 * band.Height * restSize);

    public static (float CentreY, float Size, bool KeepsBase) Frame(PlayBand band, float baseY, float needTop, float restY, float restSize, float zoomOutMax)
    {
        var most = MathF.Max(1f, zoomOutMax);
        var span = needTop - baseY;
        // The zoom the span needs grows with it up to the floor, reached at most × the span the band holds
        // at the rest view; past it, the zoom falls back to none as the span doubles.
        var held = 2 * band.Height * restSize;
        var zoom = ZoomFor(band, span, restSize);
        var keepsBase = zoom <= most;
        if (!keepsBase) zoom = most - (most - 1) * (span - most * held) / (most * held);
        var size = restSize * Math.Clamp(zoom, 1f, most);
        var view = 2 * size;
        // The lowest centre that keeps the top's room under the band's top; the highest that keeps the base above its bottom.
        var low = needTop - (band.Top - 0.5f) * view;
        var high = baseY - (band.Bottom - 0.5f) * view;
        return (Math.Clamp(restY, low, MathF.Max(low, high)), size, keepsBase);
    }
}
