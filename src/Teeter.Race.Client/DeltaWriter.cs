using Teeter.Race;

namespace Teeter.Race.Client;

/// <summary>
/// Turns a lane's pieces, read off its physics ten times a second, into deltas against what the
/// server last heard: only pieces that moved enough for a rival to see, and the indexes of pieces
/// gone. After a refused delta the server kept its older claim, so the next delta carries every piece.
/// </summary>
public sealed class DeltaWriter(int lane)
{
    private readonly Dictionary<int, PiecePose> _sent = [];

    public int Lane { get; } = lane;

    public LaneDelta Next(IReadOnlyList<PiecePose> pieces, int rests, int held, float top, long tick)
    {
        var changed = new List<PiecePose>();
        var now = new HashSet<int>();
        foreach (var p in pieces)
        {
            now.Add(p.Index);
            if (_sent.TryGetValue(p.Index, out var was) && !p.MovedFrom(was)) continue;
            if (changed.Count == RaceRules.MaxPiecesPerDelta) continue;
            changed.Add(p);
            _sent[p.Index] = p;
        }
        var removed = _sent.Keys.Where(i => !now.Contains(i)).Take(RaceRules.MaxPiecesPerDelta).ToArray();
        foreach (var i in removed) _sent.Remove(i);
        return new LaneDelta { Lane = Lane, Tick = tick, Changed = [.. changed], Removed = removed, Rests = rests, Held = held, Top = top };
    }

    /// <summary>The server refused the last delta: send everything again.</summary>
    public void Forget() => _sent.Clear();

    /// <summary>Back in a room: the server holds these pieces of the lane.</summary>
    public void Known(IEnumerable<PiecePose> pieces)
    {
        _sent.Clear();
        foreach (var p in pieces) _sent[p.Index] = p;
    }
}
