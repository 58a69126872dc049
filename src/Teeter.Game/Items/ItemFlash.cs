namespace Teeter.Game.Items;

/// <summary>
/// A flash of an item's picture at the item: shared by the perfect-landing and removal effects. The
/// flash clip grows the picture itself, so the item's mirror and scale (and turn, when copied) go on
/// the effect holding it, where the clip does not overwrite them.
/// </summary>
public static class ItemFlash
{
    public static void Show(Component effect, Animator? animator, Image? imgIcon, Transform target, bool copyRotation, string state)
    {
        var holder = effect.Transform;
        holder.Position = target.Position;
        holder.LocalScale = target.LocalScale;
        holder.Rotation = copyRotation ? target.Rotation : 0;
        if (imgIcon != null)
        {
            imgIcon.Sprite = target.GetComponent<Image>()?.Sprite;
            imgIcon.SetNativeSize();
            imgIcon.Transform.LocalRotation = 0;
        }
        animator?.Play(state);
    }
}
