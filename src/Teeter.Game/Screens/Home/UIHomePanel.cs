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

    /// <summary>World units kept free between an opening item and the window's side.</summary>
    private const float ViewMargin = 0.1f;

    public void Begin() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        var candidates = ResManager.instance?.itemData?.GetUnlockItems() ?? [];
        var count = Math.Min(Math.Min(PlayerData.instance.PlayerLevel / 10 + 6, anims.Length), candidates.Count);
        for (var i = 0; i < count && candidates.Count > 0; i++)
        {
            SoundManager.PlaySound("Pop" + i.ToString(CultureInfo.InvariantCulture));
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            candidates.Remove(pick);
            var slot = anims[i];
            var copy = QbTools.AddChild(slot.AnimParent, pick.template, true, false);
            if (copy != null)
            {
                if (copy.rigid != null) copy.rigid.FreezeRotation = true;
                copy.SetSelect(true);
                KeepInView(slot.AnimParent, copy);
            }
            slot.PlayDefault();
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
