/*
 * Checks that the pictures the game asks for were baked in the needed sizes, and what is drawn
 * when one was not. A missing picture shows up as a log entry rather than an exception, so the
 * tests read the host's log.
 */
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Pictures;

public sealed class BakedPictureTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_game_and_every_level_find_each_picture_they_ask_for_with_its_slices()
    {
        // Loading a level makes it request its pictures, so every level must be loaded before the
        // log is searched.
        for (var level = 1; level <= GlobalParams.GetInt("NormalLevelMax"); level++)
            Assert.NotNull(Resources.Load<GameObject>("Levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotNull(Resources.Load<GameObject>("Levels/Endless"));
        var missing = _game.Host.Log.Entries.Where(e => e.Message.Contains("content/pictures", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.Empty(missing);
        Assert.Equal(new Vector4(36, 36, 36, 36), UiPictures.Panel().Border);
        Assert.Equal((96, 96), (UiPictures.ButtonFace().Texture.Width, UiPictures.ButtonFace().Texture.Height));
        // The bounds are centred on the origin: half of 3.4 x 0.5 gives -1.7 and -0.25.
        Assert.Equal(new Rect(-1.7f, -0.25f, 3.4f, 0.5f), ScenePictures.Platform(3.4f, 0.5f, "wood").Bounds);
    }

    [Fact]
    public void A_size_no_picture_was_baked_for_is_drawn_flat_at_that_size_and_logged()
    {
        var sprite = ScenePictures.Platform(1.23f, 0.5f, "stone");
        // At 100 pixels per unit, 1.23 x 0.5 becomes 123 x 50.
        Assert.Equal((123, 50), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Single(_game.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("platform-stone-123x50", StringComparison.Ordinal));
        Assert.Same(sprite, ScenePictures.Platform(1.23f, 0.5f, "stone"));
        Assert.Equal(UiPictures.Icon(UiPictures.DefaultIcon).Texture.Pixels.ToArray(), UiPictures.Icon("no such icon").Texture.Pixels.ToArray());
    }
}
