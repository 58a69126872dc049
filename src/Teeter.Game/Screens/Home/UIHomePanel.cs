using System.Collections;
using System.Globalization;
using QbTool.Audio;
using QbTool.Toolkit;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Home;

/// <summary>
/// The home screen's opening: unlocked items drop into the slots one by one with their pops, then the
/// logo, the top bar and "Press to start". The buttons answer throughout: the first press or key
/// (a button's too) takes the opening straight to its end, every item let go at once, so a player who
/// knows the game never waits for it.
/// </summary>
public class UIHomePanel : Singleton<UIHomePanel>
{
    public Anim[] anims = [];
    public Anim? animLogo;
    public Anim? animTop;
    public Anim? animTip;
    public LightCtrl? light;
    public float disCreateTime = 0.3f;
    public float logoWaitTime = 1f;
    public float logoSound = 0.2f;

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

    [NonSerialized] private bool _begun;
    [NonSerialized] private bool _finished;
    [NonSerialized] private List<ParmsItem>? _candidates;
    [NonSerialized] private int _count;
    [NonSerialized] private int _dropped;
    [NonSerialized] private Pile? _pile;

    /// <summary>By slot, the world height its item's origin has when the item lies in its place on the pile; NaN for none.</summary>
    [NonSerialized] private float[] _restY = [];

    /// <summary>World units a skipped opening's item is set above its place, so it settles there without pressing into what is under it.</summary>
    private const float SettleGap = 0.01f;

    /// <summary>Whether the logo, the top bar and "Press to start" are all in (played out or skipped to).</summary>
    public bool Finished => _finished;

    public void Begin()
    {
        if (_begun || _finished) return;
        _begun = true;
        StartCoroutine(Opening());
    }

    // The press is seen in the frame it begins, before its release can click anything, so the button
    // under it acts on a finished screen.
    protected override void Update()
    {
        if (!_finished && Teeter.Engine.Engine.Current.Input.AnyPressed) Skip();
    }

    /// <summary>Ends the opening at once: the light at its glow, every item (those not yet shown too) lying in its place on the pile, the logo and buttons in.</summary>
    public void Skip()
    {
        if (_finished) return;
        _begun = true;
        StopAllCoroutines();
        light?.Skip();
        PickItems();
        // Every item is set straight into its place on the pile and let go there: let go together from
        // their slots, they would land out of turn and rest on one another's corners, off the plan.
        for (var i = 0; i < _count; i++)
        {
            var slot = anims[i];
            if (i >= _dropped) Drop(i);
            slot.anim?.Play(slot.defaultAnimName, 0, 1f);
            if (slot.AnimParent.ChildCount > 0 && slot.AnimParent.GetChild(0).GameObject.GetComponent<Item>() is { } item && !float.IsNaN(_restY[i]))
            {
                var p = item.Transform.Position;
                item.Transform.Position = p with { Y = _restY[i] + SettleGap };
                if (item.rigid != null) item.rigid.Velocity = Vector2.Zero;
            }
            SetFall(slot.AnimParent);
        }
        _dropped = _count;
        Finish(animLogo);
        Finish(animTop);
        Finish(animTip);
        animTip?.SetPlayOnEnable(true);
        _finished = true;
    }

    private static void Finish(Anim? anim) => anim?.anim?.Play(anim.defaultAnimName, 0, 1f);

    private IEnumerator Opening()
    {
        PickItems();
        // The count moves on before each wait, so a skip during it drops only the slots still empty.
        while (_dropped < _count)
        {
            SoundManager.PlaySound("Pop" + _dropped.ToString(CultureInfo.InvariantCulture));
            var slot = anims[_dropped];
            Drop(_dropped++);
            slot.PlayDefault();
            yield return new WaitForSeconds(disCreateTime);
        }
        yield return new WaitForSeconds(logoWaitTime);
        animLogo?.PlayDefault();
        yield return new WaitForSeconds(logoSound);
        SoundManager.PlaySound("Logo");
        animTop?.PlayDefault();
        animTip?.PlayDefault();
        animTip?.SetPlayOnEnable(true);
        _finished = true;
    }

    private void PickItems()
    {
        if (_candidates != null) return;
        _candidates = ResManager.instance?.itemData?.GetUnlockItems() ?? [];
        _count = Math.Min(Math.Min(PlayerData.instance.PlayerLevel / 10 + 6, anims.Length), _candidates.Count);
        _pile = shelf != null ? new Pile(shelf.Bounds, PileCeiling - CeilingMargin) : null;
        _restY = [.. Enumerable.Repeat(float.NaN, _count)];
    }

    /// <summary>Puts a randomly picked unlocked item, not yet shown, into <paramref name="slot"/>'s holder, held until the slot lets it go.</summary>
    private void Drop(int index)
    {
        var slot = anims[index];
        while (_candidates is { Count: > 0 } candidates)
        {
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            candidates.Remove(pick);
            var copy = QbTools.AddChild(slot.AnimParent, pick.template, true, false);
            if (copy == null) continue;
            if (copy.rigid != null) copy.rigid.FreezeRotation = true;
            copy.SetSelect(true);
            if (copy.col == null || _pile == null) return;
            if (_pile.TryPlace(copy.Transform, copy.col.Bounds, out var restY))
            {
                _restY[index] = restY;
                return;
            }
            // Too tall for what is left under the logo: another unlocked item may still fit.
            GameObject.DestroyImmediate(copy.GameObject);
        }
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
        public bool TryPlace(Transform item, Rect bounds, out float restY)
        {
            restY = float.NaN;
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
            restY = p.Y + best - bounds.YMin;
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
