using Teeter.Game.Tweens;

namespace QbTool.Toolkit;

/// <summary>Scrolls one image's texture by (<see cref="speedX"/>, <see cref="speedY"/>) per second of game time, through its own material.</summary>
public class UIImageAutoUV : Behaviour
{
    public Image? image;
    public float speedX = 0.2f;
    public float speedY = 0.2f;
    [NonSerialized] public Material? tmpMat;

    protected override void Start()
    {
        if (image == null) return;
        tmpMat = ImageOffsetScroller.OwnMaterial(image);
        image.Material = tmpMat;
    }

    protected override void Update()
    {
        if (tmpMat != null) tmpMat.MainTextureOffset += new Vector2(speedX, speedY) * Time.DeltaTime;
    }
}
