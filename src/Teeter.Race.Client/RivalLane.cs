using Teeter.Race;

namespace Teeter.Race.Client;

/// <summary>
/// A rival's lane as it arrives, ten updates a second, and as it is drawn every frame: each piece
/// eases toward its last known pose, so a falling or sliding item moves smoothly between updates; a
/// piece seen for the first time, or one that jumped further than a fall between two updates could
/// carry it, is placed at once.
/// </summary>
public sealed class RivalLane(int lane)
{
    /// <summary>Fraction of the way to the known pose covered in one second (exponential ease).</summary>
    private const float Ease = 0.9999f;

    /// <summary>Further than this (world units) between two updates is a jump, not a motion to draw.</summary>
    private const float Jump = 3f;

    private readonly SortedDictionary<int, (PiecePose Known, PiecePose Shown)> _pieces = [];

    public int Lane { get; } = lane;

    public int Rests { get; private set; }

    public int Held { get; private set; }

    public float Top { get; private set; }

    /// <summary>Every piece as it is to be drawn now, in sequence order.</summary>
    public IEnumerable<PiecePose> Shown => _pieces.Values.Select(p => p.Shown);

    public void Apply(LaneDelta delta)
    {
        foreach (var i in delta.Removed) _pieces.Remove(i);
        foreach (var p in delta.Changed)
        {
            var shown = _pieces.TryGetValue(p.Index, out var was) && Distance(was.Shown, p) < Jump && was.Known.Item == p.Item ? was.Shown : p;
            _pieces[p.Index] = (p, shown);
        }
        Rests = delta.Rests;
        Held = delta.Held;
        Top = delta.Top;
    }

    /// <summary>The whole lane as a room view gives it (joining late, coming back).</summary>
    public void Reset(RoomPlayer player)
    {
        _pieces.Clear();
        foreach (var p in player.Pieces) _pieces[p.Index] = (p, p);
        Rests = player.Rests;
        Held = player.Held;
        Top = player.Top;
    }

    /// <summary>Moves every shown piece toward its known pose by <paramref name="seconds"/> of easing.</summary>
    public void Step(float seconds)
    {
        var t = 1 - MathF.Pow(1 - Ease, seconds);
        foreach (var (index, (known, shown)) in _pieces.ToList())
        {
            var angle = shown.Angle + DeltaAngle(shown.Angle, known.Angle) * t;
            _pieces[index] = (known, known with { X = shown.X + (known.X - shown.X) * t, Y = shown.Y + (known.Y - shown.Y) * t, Angle = angle });
        }
    }

    private static float Distance(PiecePose a, PiecePose b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>The short way round from one angle to another, in degrees.</summary>
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
