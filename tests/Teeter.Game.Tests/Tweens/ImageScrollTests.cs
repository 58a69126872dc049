/*
 * Checks the components that scroll UI image textures by moving a material offset over time. The
 * central concern is ownership: a scroller must work on its own material copies, so that a
 * material shared with other images stays unmoved. Tests run one frame first to let the components
 * set themselves up, record the starting offset, then step ten frames of 0.1 s, one second in
 * total, and compare the difference.
 */
using QbTool.Toolkit;
using Teeter.Game.Tweens;

namespace Teeter.Game.Tests.Tweens;

public sealed class ImageScrollTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the image a sprite with a real texture, and leaves the material null unless one is
    /// passed; the test for images without a material relies on that.
    /// </summary>
    private static Image NewImage(string name, Material? material = null)
    {
        var image = GameObject.CreateUI(name).AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(Texture2D.CreateWhite());
        image.Material = material;
        return image;
    }

    /// <summary>
    /// Runs both scroller types through the same three cases: normal time moves 0.1, paused game
    /// time moves nothing, and ignoring the time scale moves 0.1 even while paused.
    /// </summary>
    public static TheoryData<Type, bool, float, float> Scrollers()
    {
        var data = new TheoryData<Type, bool, float, float>();
        foreach (var type in new[] { typeof(ChangeImageOffset), typeof(UIImageOffset) })
        {
            data.Add(type, false, 1f, 0.1f);
            data.Add(type, false, 0f, 0f);
            data.Add(type, true, 0f, 0.1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scrollers))]
    public void A_scroller_moves_each_image_offset_by_its_speed_on_its_clock(Type type, bool ignoreTimeScale, float timeScale, float moved)
    {
        var shared = new Material();
        var a = NewImage("A", shared);
        var b = NewImage("B", shared);
        var bystander = NewImage("C", shared);
        var scroller = (ImageOffsetScroller)new GameObject("Water").AddComponent(type);
        // The null entry checks that an empty slot in the list is skipped without stopping the
        // others.
        scroller.imgs = [a, b, null];
        scroller.changeSpeed = new Vector2(0.1f, 0);
        scroller.ignoreTimeScale = ignoreTimeScale;
        // The first frame replaces the shared material with copies. Time is scaled and the start
        // is read after it, so the set-up frame does not count in the measured movement.
        _host.Step();
        Time.TimeScale = timeScale;
        var start = a.Material!.MainTextureOffset.X;

        _host.Step(10);

        Assert.NotSame(a.Material, b.Material);
        Assert.NotSame(shared, a.Material);
        // Speed 0.1 per second over ten frames of 0.1 s gives 0.1.
        Assert.Equal(moved, a.Material.MainTextureOffset.X - start, 3);
        Assert.Equal(a.Material.MainTextureOffset, b.Material!.MainTextureOffset);
        Assert.Same(shared, bystander.Material);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void An_image_without_a_material_gets_a_plain_one_on_its_sprite_texture_and_no_images_disables_the_scroller()
    {
        var image = NewImage("Wall");
        var scroller = new GameObject("Scroller").AddComponent<UIImageOffset>();
        scroller.imgs = [image];
        // Its image list is never filled, so after one frame the component must have disabled
        // itself.
        var empty = new GameObject("Empty").AddComponent<ChangeImageOffset>();
        _host.Step();

        Assert.Equal(Material.UnlitTransparentShader, image.Material!.Shader);
        Assert.Same(image.Sprite!.Texture, image.Material.MainTexture);
        Assert.False(empty.Enabled);
    }

    /// <summary>
    /// No speed is set here, so the expected 0.2 on both axes is the component's default speed over
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0f, 0f)]
    public void Auto_uv_scrolls_its_own_material_copy_on_game_time(float timeScale, float moved)
    {
        var shared = new Material();
        var image = NewImage("Sky", shared);
        var auto = image.GameObject.AddComponent<UIImageAutoUV>();
        auto.image = image;
        _host.Step();
        Time.TimeScale = timeScale;
        // tmpMat is the component's own copy and is there after the first frame, hence the step
        // before this read.
        var start = auto.tmpMat!.MainTextureOffset;

        _host.Step(10);

        Assert.Same(auto.tmpMat, image.Material);
        var offset = auto.tmpMat.MainTextureOffset - start;
        Assert.Equal(moved, offset.X, 3);
        Assert.Equal(moved, offset.Y, 3);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }
}
