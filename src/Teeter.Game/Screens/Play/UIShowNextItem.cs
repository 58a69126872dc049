using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Play;

/// <summary>The picture of the next item, or the finish picture when none follows.</summary>
public class UIShowNextItem : Singleton<UIShowNextItem>
{
    public Image? imgIcon;
    public Sprite? finishSpr;

    public void ShowImage(Sprite? spr)
    {
        if (imgIcon == null) return;
        imgIcon.Sprite = null;
        imgIcon.Sprite = spr ?? finishSpr;
    }
}
