using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>Flashes the picture of the item the trash tool removes, upright.</summary>
public class ItemRemoveEffect : Singleton<ItemRemoveEffect>
{
    public Animator? animator;
    public Image? imgIcon;

    public static void ShowEffect(Transform target)
    {
        var e = m_instance;
        if (e != null) ItemFlash.Show(e, e.animator, e.imgIcon, target, copyRotation: false, "Effect");
    }
}
