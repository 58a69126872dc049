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
/// camera keeps its rest view while both fit; then it zooms out, never further than
/// <c>zoomOutMax</c> times the rest view, and past that it rises with the top, letting the base go
/// under the tool bar, so that items on a very tall tower stay large enough to see and aim.
/// </summary>
public static class PlayFraming
{
    /// <summary>The camera's centre height and half view height framing <paramref name="baseY"/> to <paramref name="needTop"/> in <paramref name="band"/>.</summary>
    public static (float CentreY, float Size) Frame(PlayBand band, float baseY, float needTop, float restY, float restSize, float zoomOutMax)
    {
        var span = needTop - baseY;
        var size = Math.Clamp(span / (2 * band.Height), restSize, restSize * MathF.Max(1f, zoomOutMax));
        var view = 2 * size;
        // The lowest centre that keeps the top's room under the band's top; the highest that keeps the base above its bottom.
        var low = needTop - (band.Top - 0.5f) * view;
        var high = baseY - (band.Bottom - 0.5f) * view;
        return (Math.Clamp(restY, low, MathF.Max(low, high)), size);
    }
}
