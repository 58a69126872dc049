using QbTool.Toolkit;

namespace Teeter.Game.Tweens;

/// <summary>
/// Scrolls the textures of images: each image gets a material of its own before the first frame (so
/// images that shared one scroll apart from its other users), whose texture offset then moves by
/// <see cref="changeSpeed"/> per second, on the toolkit clock with <see cref="ignoreTimeScale"/>.
/// </summary>
public abstract class ImageOffsetScroller : Behaviour
{
    public Image?[] imgs = [];
    public Vector2 changeSpeed;
    public bool ignoreTimeScale;

    protected override void Start()
    {
        if (imgs is not { Length: > 0 })
        {
            Enabled = false;
            return;
        }
        foreach (var img in imgs)
            if (img != null) img.Material = OwnMaterial(img);
    }

    protected override void Update()
    {
        if (changeSpeed == Vector2.Zero) return;
        var delta = changeSpeed * (ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime);
        foreach (var img in imgs)
            if (img != null && img.Material != null) img.Material.MainTextureOffset += delta;
    }

    /// <summary>A copy of the image's material, or a plain one sampling its sprite's texture when it has none.</summary>
    public static Material OwnMaterial(Image img) =>
        img.Material != null ? new Material(img.Material) : new Material(Material.UnlitTransparentShader) { MainTexture = img.Sprite?.Texture };
}
