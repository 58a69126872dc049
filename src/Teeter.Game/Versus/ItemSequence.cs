using Teeter.Game.Items;

namespace Teeter.Game.Versus;

/// <summary>
/// The items of a match, drawn once from its seed out of the items unlocked when it starts: every lane
/// is handed item n of the same sequence, so the contest is fair and a seed replays the same match.
/// </summary>
public sealed class ItemSequence(IReadOnlyList<ParmsItem> pool, int seed)
{
    private readonly Random _random = new(seed);
    private readonly List<ParmsItem> _drawn = [];

    public ParmsItem this[int index]
    {
        get
        {
            if (pool.Count == 0) return ParmsItem.Empty;
            while (_drawn.Count <= index) _drawn.Add(pool[_random.Next(pool.Count)]);
            return _drawn[index];
        }
    }
}
