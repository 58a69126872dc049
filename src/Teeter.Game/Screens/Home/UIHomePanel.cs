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

    /// <summary>World units kept free between an opening item and the window's side.</summary>
    private const float ViewMargin = 0.1f;

    [NonSerialized] private bool _begun;
    [NonSerialized] private bool _finished;
    [NonSerialized] private List<ParmsItem>? _candidates;
    [NonSerialized] private int _count;
    [NonSerialized] private int _dropped;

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
        if (_finished) return;
        var input = Teeter.Engine.Engine.Current.Input;
        if (input.PointerPressed || input.AnyKeyPressed || AnyPadPress(input)) Skip();
    }

    private static readonly GamepadButton[] s_padButtons = Enum.GetValues<GamepadButton>();

    private static bool AnyPadPress(EventSystem input)
    {
        foreach (var pad in input.Gamepads)
            foreach (var button in s_padButtons)
                if (pad.WasPressed(button)) return true;
        return false;
    }

    /// <summary>Ends the opening at once: the light at its glow, every item let go from the foot of its slot (those not yet shown too), the logo and buttons in.</summary>
    public void Skip()
    {
        if (_finished) return;
        _begun = true;
        StopAllCoroutines();
        light?.Skip();
        PickItems();
        for (var i = 0; i < _count; i++)
        {
            var slot = anims[i];
            if (i >= _dropped) Drop(slot);
            slot.anim?.Play(slot.defaultAnimName, 0, 1f);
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
            var slot = anims[_dropped++];
            Drop(slot);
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
    }

    /// <summary>Puts a randomly picked unlocked item, not yet shown, into <paramref name="slot"/>'s holder, held until the slot lets it go.</summary>
    private void Drop(Anim slot)
    {
        if (_candidates is not { Count: > 0 } candidates) return;
        var pick = candidates[GameRandom.Range(0, candidates.Count)];
        candidates.Remove(pick);
        var copy = QbTools.AddChild(slot.AnimParent, pick.template, true, false);
        if (copy == null) return;
        if (copy.rigid != null) copy.rigid.FreezeRotation = true;
        copy.SetSelect(true);
        KeepInView(slot.AnimParent, copy);
    }

    /// <summary>Moves a slot's holder sideways so that its item lies wholly inside the camera's rest view, with a margin.</summary>
    private static void KeepInView(Transform? holder, Item item)
    {
        if (holder == null || item.col == null || Camera.Main is not { } camera) return;
        var halfView = camera.OrthographicSize * Screen.Aspect - ViewMargin;
        var half = item.col.Bounds.Width / 2;
        var p = holder.Position;
        var x = half >= halfView ? camera.Transform.Position.X : Math.Clamp(p.X, camera.Transform.Position.X - halfView + half, camera.Transform.Position.X + halfView - half);
        if (x != p.X) holder.Position = p with { X = x };
    }

    /// <summary>Releases the item held under <paramref name="parent"/> (bound to the slots' animation events).</summary>
    public void SetFall(Transform parent)
    {
        if (parent.ChildCount == 0) return;
        parent.GetChild(0).GameObject.GetComponent<Item>()?.SetSelect(false);
    }
}
