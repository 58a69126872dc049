using QbTool.Toolkit;

namespace Teeter.Game.Toolkit;

/// <summary>Gives an image a random hue before its first frame, keeping its saturation and brightness.</summary>
public class UIImageColor : Behaviour
{
    public Image? img;

    protected override void Start()
    {
        if (img != null) img.Color = ColorTools.RandomHue(img.Color);
    }
}
