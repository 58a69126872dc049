using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Race;

namespace Teeter.Game.Online;

/// <summary>
/// A lane's items as the race rooms speak of them: each dropped item and the held one by its place in
/// the race's item sequence, its catalogue number and its pose against the lane's platform; and the
/// other way, the catalogue item a number names.
/// </summary>
public static class LanePieces
{
    /// <summary>The catalogue in the order the server numbers items by (the catalogue file's).</summary>
    public static IReadOnlyList<ParmsItem> Catalogue => ResManager.instance?.itemData?.itemConfig.Rows ?? [];

    /// <summary>Item <paramref name="index"/> of the race with seed <paramref name="seed"/>, the same on every machine.</summary>
    public static ParmsItem ItemAt(int seed, int index)
    {
        var catalogue = Catalogue;
        return catalogue.Count == 0 ? ParmsItem.Empty : catalogue[RaceSequence.ItemAt(seed, index, catalogue.Count)];
    }

    /// <summary>The lane's dropped items (a fallen one leaves a gap) and its held item, posed against <paramref name="platformTop"/>.</summary>
    public static List<PiecePose> Read(Lane lane, float platformTop)
    {
        var run = lane.run!;
        var pieces = new List<PiecePose>(run.placedItem.Count + 1);
        for (var i = 0; i < run.placedItem.Count; i++)
            if (run.placedItem[i] is { } item && !item.GameObject.IsDestroyed) pieces.Add(Pose(i, item, lane, platformTop));
        if (run.selectItem is { } held) pieces.Add(Pose(run.placedItem.Count, held, lane, platformTop));
        return pieces;
    }

    /// <summary>The top of the lane's rested tower above its platform.</summary>
    public static float Top(Lane lane, float platformTop) => MathF.Max(0, lane.run!.highPos.Y - platformTop);

    /// <summary>The highest platform top of the lane's level, in world units.</summary>
    public static float PlatformTop(GameObject? platform)
    {
        var top = float.NegativeInfinity;
        if (platform != null)
            foreach (var p in platform.GetComponentsInChildren<Platform>())
                if (p.GetComponent<Collider2D>() is { } c) top = MathF.Max(top, c.Bounds.YMax);
        return float.IsFinite(top) ? top : 0f;
    }

    private static PiecePose Pose(int index, Item item, Lane lane, float platformTop)
    {
        var catalogue = Catalogue;
        var number = 0;
        for (var i = 0; i < catalogue.Count; i++)
        {
            if (catalogue[i].name != item.itemName) continue;
            number = i;
            break;
        }
        var p = item.Transform.Position;
        var s = item.Transform.LocalScale;
        // Upside down is mirrored and half a turn round: one flag and the angle say both.
        var angle = item.Transform.LocalRotation + (s.Y < 0 ? 180 : 0);
        return new PiecePose(index, number, p.X - lane.origin.X, p.Y - platformTop, ((angle % 360) + 360) % 360, s.X * s.Y < 0);
    }
}
