using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>Flashes the picture of an item that landed perfectly, mirrored and turned like the item.</summary>
public class ItemPerfectEffect : Singleton<ItemPerfectEffect>
{
    public Animator? animator;
    public Image? imgIcon;

    public static void ShowEffect(Transform target)
    {
        var e = m_instance;
        if (e != null) ItemFlash.Show(e, e.animator, e.imgIcon, target, copyRotation: true, "Effect");
    }
}
