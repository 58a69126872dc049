using System.Collections;
using System.Globalization;
using QbTool.Audio;
using QbTool.Toolkit;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Home;

/// <summary>The home screen's opening: unlocked items drop into the slots one by one with their pops, then the logo.</summary>
public class UIHomePanel : Singleton<UIHomePanel>
{
    public Anim[] anims = [];
    public Anim? animLogo;
    public Anim? animTop;
    public Anim? animTip;
    public float disCreateTime = 0.3f;
    public float logoWaitTime = 1f;
    public float logoSound = 0.2f;
    public GameObject? dontCtrl;

    /// <summary>The shelf the opening's items land on.</summary>
    public BoxCollider2D? shelf;

    /// <summary>
    /// World height the pile's top stays under at the camera's rest view: just below the logo, and so
    /// below the corner buttons and their captions, which sit higher.
    /// </summary>
    public const float PileCeiling = 2.2f;

    /// <summary>World units between the pile's planned top and <see cref="PileCeiling"/>: items land with a little bounce.</summary>
    private const float CeilingMargin = 0.15f;

    /// <summary>World units an item is let go above the place it lands on.</summary>
    private const float ReleaseClearance = 0.25f;

    /// <summary>World units kept between items side by side: one let go flush against another catches its corner.</summary>
    private const float SideGap = 0.12f;

    /// <summary>World units between the steps at which an item's landing place is tried along the shelf.</summary>
    private const float PlaceStep = 0.05f;

    public void Begin() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        var candidates = ResManager.instance?.itemData?.GetUnlockItems() ?? [];
        var count = Math.Min(Math.Min(PlayerData.instance.PlayerLevel / 10 + 6, anims.Length), candidates.Count);
        var pile = shelf != null ? new Pile(shelf.Bounds, PileCeiling - CeilingMargin) : null;
        for (var i = 0; i < count && candidates.Count > 0;)
        {
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            candidates.Remove(pick);
            var slot = anims[i];
            var copy = QbTools.AddChild(slot.AnimParent, pick.template, true, false);
            if (copy == null) continue;
            if (copy.rigid != null) copy.rigid.FreezeRotation = true;
            copy.SetSelect(true);
            if (copy.col != null && pile != null && !pile.TryPlace(copy.Transform, copy.col.Bounds))
            {
                // Too tall for what is left under the logo: another unlocked item may still fit.
                GameObject.DestroyImmediate(copy.GameObject);
                continue;
            }
            SoundManager.PlaySound("Pop" + i.ToString(CultureInfo.InvariantCulture));
            slot.PlayDefault();
            i++;
            yield return new WaitForSeconds(disCreateTime);
        }
        yield return new WaitForSeconds(logoWaitTime);
        animLogo?.PlayDefault();
        dontCtrl.SetActiveSafe(false);
        yield return new WaitForSeconds(logoSound);
        SoundManager.PlaySound("Logo");
        animTop?.PlayDefault();
        animTip?.PlayDefault();
        animTip?.SetPlayOnEnable(true);
    }

    /// <summary>
    /// The opening's items as they will lie on the shelf: each falls straight down, unturned, onto the
    /// highest of what lies under it. Every item is moved sideways to the lowest place it fits on the
    /// shelf (nearest its slot among equals), and one that would rise above the ceiling even there is
    /// left out, so the pile never covers the logo or the buttons whatever the draw.
    /// </summary>
    private sealed class Pile(Rect shelf, float ceiling)
    {
        private readonly List<Rect> _laid = [];

        /// <summary>
        /// Moves the held <paramref name="item"/> of <paramref name="bounds"/> over its lowest place, and raises it so it
        /// is let go clear above what lies there: a held item is carried down into place and would shove what it
        /// met. False when the item fits nowhere under the ceiling.
        /// </summary>
        public bool TryPlace(Transform item, Rect bounds)
        {
            var width = Math.Min(bounds.Width, shelf.Width);
            var best = float.MaxValue;
            var bestX = 0f;
            for (var left = shelf.XMin; left + width <= shelf.XMax + 1e-4f; left += PlaceStep)
            {
                var floor = FloorUnder(left, left + width);
                var x = left + width / 2;
                var better = floor < best - 1e-4f || (MathF.Abs(floor - best) <= 1e-4f && MathF.Abs(x - bounds.Center.X) < MathF.Abs(bestX - bounds.Center.X));
                if (!better) continue;
                best = floor;
                bestX = x;
            }
            if (best + bounds.Height > ceiling) return false;
            var p = item.Position;
            item.Position = p with { X = p.X + bestX - bounds.Center.X, Y = p.Y + Math.Max(0, best + ReleaseClearance - bounds.YMin) };
            _laid.Add(new Rect(bestX - bounds.Width / 2, best, bounds.Width, bounds.Height));
            return true;
        }

        private float FloorUnder(float left, float right)
        {
            var floor = shelf.YMax;
            foreach (var r in _laid)
                if (r.XMin - SideGap < right && r.XMax + SideGap > left) floor = Math.Max(floor, r.YMax);
            return floor;
        }
    }

    /// <summary>Releases the item held under <paramref name="parent"/> (bound to the slots' animation events).</summary>
    public void SetFall(Transform parent)
    {
        if (parent.ChildCount == 0) return;
        parent.GetChild(0).GameObject.GetComponent<Item>()?.SetSelect(false);
    }
}
