/*
 * Hands out planks along two paths that share one list. In endless play, AddCount raises a
 * counter, NeedCreate compares it with MaxCount, and CreateItemForEndless adds a plank and zeroes
 * the counter; its freeze pays coins. CreateItemForPlayer adds a full-width plank whose freeze
 * uses up one from the player's stock. The list's length sets the next threshold, width and
 * payment, so planks from both paths count until ResetInfo clears it.
 */
using QbTool.Audio;
using QbTool.Toolkit;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;
using Teeter.Game.Screens.Play;
using Teeter.Game.Snapshots;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Run;

/// <summary>Creates, sizes, counts and pays the award planks of a run (endless planks and tool planks).</summary>
public class AwardItemCtrl : Singleton<AwardItemCtrl>, IAwardLook
{
    public int curCount;
    public List<AwardItem> awardItems = [];
    public AwardItem? prbAwardItem;

    /// <summary>
    /// Each plank after the first raises the threshold by one, up to the maximum: with stepItem 5
    /// and setpItemMax 8, one plank gives 5, two give 6, and five give 9, cut to 8. The inner Max
    /// keeps Clamp's bounds in order, since it throws when the lower exceeds the upper.
    /// </summary>
    public int MaxCount
    {
        get
        {
            var step = GlobalParams.GetInt("stepItem");
            var max = GlobalParams.GetInt("setpItemMax");
            return Math.Clamp(step + awardItems.Count - 1, step, Math.Max(step, max));
        }
    }

    public GameObject? itemTmpParent => Lane.Of(this)?.ItemTmpParent;
    public GameObject? itemParent => Lane.Of(this)?.ItemParent;

    /// <summary>
    /// Where a plank starts its fall: its top just under the counters and the next-item card, as the camera
    /// stands now and as it will stand (a plank sticks where it first touches, so the height of its fall
    /// changes nothing but the time it takes).
    /// </summary>
    public float EntryHeight()
    {
        var half = prbAwardItem?.Transform is RectTransform rect ? rect.SizeDelta.Y / RectTransform.LayoutUnitsPerWorldUnit / 2 : 0;
        var run = Lane.Of(this)?.run;
        if (run?.cam is { } cam) return MathF.Min(cam.HandOutTop, cam.HandOutTopNow) - half;
        return (run?.TowerTop() ?? 0) + GameManager.HandOutWait(half);
    }

    public void CreateItemForEndless(Vector3 pos)
    {
        var plank = QbTools.AddChild(itemTmpParent, prbAwardItem, true, false);
        if (plank == null) return;
        plank.Transform.SetParent(itemParent?.Transform, true);
        awardItems.Add(plank);
        var n = awardItems.Count;
        // The new plank is already counted in n, so the first gets the full width: with maximum
        // 300, step 20 and minimum 100, the third is 260 wide.
        var width = MathF.Max(GlobalParams.GetFloat("AwardItemWeightMax") - GlobalParams.GetFloat("AwardItemWeightParam") * (n - 1), GlobalParams.GetFloat("AwardItemWeightMin"));
        plank.Init(width, OnItemFreezeForEndless);
        plank.Transform.Position = pos;
        curCount = 0;
    }

    public void OnItemFreezeForEndless(AwardItem item)
    {
        Lane.Of(this)?.run?.EndlessItemFinished();
        // The list is read at landing, this plank included: a base of 10 with three planks pays
        // 16.
        var coins = GlobalParams.GetInt("EndlessCoin") + 2 * awardItems.Count;
        SoundManager.PlaySound("_Coin");
        UIEf_AddCoin.Show(item.Transform.Position, coins);
        CoinFlight.Fly(item.Transform.Position, coins);
        var player = PlayerData.instance;
        player.AddCoin(coins);
        player.SaveData();
    }

    public void CreateItemForPlayer()
    {
        var gm = Lane.Of(this)!.run!;
        var source = gm.lastItem != null ? gm.lastItem.Transform.Position : Vector3.Zero;
        var plank = QbTools.AddChild(itemParent, prbAwardItem, true, false);
        if (plank == null) return;
        awardItems.Add(plank);
        plank.Init(GlobalParams.GetFloat("AwardItemWeightMax"), OnItemFreezeForPlayer);
        plank.Transform.Position = new Vector3(source.X, EntryHeight(), source.Z);
    }

    /// <summary>
    /// Stock drops on first contact, not on creation, so a plank that ResetInfo destroys in
    /// mid-fall is not deducted here.
    /// </summary>
    public void OnItemFreezeForPlayer(AwardItem item)
    {
        var player = PlayerData.instance;
        player.AwardItemCount -= 1;
        player.SaveData();
    }

    public void ResetInfo()
    {
        foreach (var plank in awardItems)
            if (plank != null) GameObject.DestroyImmediate(plank.GameObject);
        awardItems.Clear();
        curCount = 0;
    }

    public void ClearCount() => curCount = 0;
    public void AddCount() => curCount += 1;
    public bool NeedCreate() => curCount >= MaxCount;

    public Vector2 GetAwardItemSize() => (prbAwardItem?.Transform as RectTransform)?.SizeDelta ?? Vector2.Zero;
    public Sprite? GetAwardItemSprite() => prbAwardItem?.image?.Sprite;
    public Color GetAwardItemColor() => prbAwardItem?.image?.Color ?? Color.White;
}
