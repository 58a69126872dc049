using Teeter.Game.Items;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Celebrations;

/// <summary>The burst of a perfect landing at the item's foot, where it touched; longer combos throw more and brighter sparks.</summary>
public class PerfectBurst : Singleton<PerfectBurst>
{
    public const int BaseSparks = 14;
    public const int SparksPerCombo = 8;

    public UiSparks? sparks;

    public static void Show(Item item, int combo)
    {
        var burst = m_instance;
        if (burst == null || burst.sparks == null) return;
        var at = item.Transform.Position;
        if (item.col != null)
        {
            var box = item.col.Bounds;
            at = new Vector3(box.Center.X, box.YMin, at.Z);
        }
        burst.Transform.Position = at;
        burst.sparks.Play(SparkCount(combo));
    }

    public static int SparkCount(int combo) => BaseSparks + SparksPerCombo * Math.Clamp(combo - 1, 0, 4);
}
