namespace Teeter.Game;

/// <summary>A flash of an item's picture at the item: shared by the perfect-landing and removal effects.</summary>
public static class ItemFlash
{
    public static void Show(Component effect, Animator? animator, Image? imgIcon, Transform target, bool copyRotation, string state)
    {
        effect.Transform.Position = target.Position;
        if (imgIcon != null)
        {
            imgIcon.Sprite = target.GetComponent<Image>()?.Sprite;
            imgIcon.SetNativeSize();
            imgIcon.Transform.LocalScale = target.LocalScale;
            if (copyRotation) imgIcon.Transform.Rotation = target.Rotation;
        }
        animator?.Play(state);
    }
}
