using System.Numerics;
using QbTool;
using Teeter.Engine;
using Teeter.Game;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>Closing dialogs in the real window: a click beside them, Escape, and the close button on the dialog's corner.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly GameWindow _window = new("Teeter Dialogs");
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "teeter-dialogs-" + Guid.NewGuid().ToString("N")[..8]);

    public DialogWindowTests() => Directory.CreateDirectory(_shots);

    [Fact]
    public void A_click_beside_the_mode_intro_starts_the_level_and_escape_pauses_and_resumes_it()
    {
        HomeReady();
        _window.Read(g =>
        {
            g.World.Game.Play(1);
            return 0;
        });
        Assert.True(_window.WaitUntil(_ => Top() == "LevelModeDialog", Patience), "the mode intro did not open");
        Assert.True(_window.WaitUntilStill(Patience));

        _window.Click(new Vector2(360, 160));
        Assert.True(_window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), $"the level did not start (time scale {_window.Read(_ => Time.TimeScale)})");
        Assert.True(_window.WaitUntilStill(Patience));

        _window.PressKey("Escape");
        Assert.True(_window.WaitUntil(_ => Top() == "PauseDialog" && Time.TimeScale == 0f, TimeSpan.FromSeconds(3)), "Escape did not pause");
        Assert.True(_window.WaitUntilStill(Patience));
        _window.PressKey("Escape");
        Assert.True(_window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), "Escape did not resume from pause");
    }

    [Fact]
    public async Task The_close_button_is_drawn_on_the_dialogs_corner_and_closes_it()
    {
        HomeReady();
        _window.Read(g =>
        {
            g.Menu.ToMap();
            return 0;
        });
        Assert.True(_window.WaitUntil(_ => Top() == "LevelSelectDialog", Patience), "the level select did not open");
        // Away from the close button, so it shows its own colour rather than its hover tint.
        _window.MovePointer(new Vector2(360, 60));
        Assert.True(_window.WaitUntilStill(Patience));
        var shot = await _window.Shot(Path.Combine(_shots, "level-select.png"));
        var (card, close) = _window.Read(_ => (RectOf(UIPopupWindowCtrl.CurrentWindow), RectOf(UIPopupWindowCtrl.instance!.btnClose)));

        Assert.InRange(close.Center.X, card.XMax - 60, card.XMax);
        Assert.InRange(close.Center.Y, card.YMax - 60, card.YMax);
        AssertShare(shot, Inset(close, 6), UiPictures.AccentDark, 0.3, "the close button on the card's corner");
        _window.Click(close.Center);
        Assert.True(_window.WaitUntil(_ => Top() == null, TimeSpan.FromSeconds(3)), "the close button did not close the level select");
    }

    private void HomeReady() =>
        Assert.True(_window.WaitUntil(g => !g.Home.Opening.dontCtrl!.ActiveSelf, Patience), "the home opening did not finish");

    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

    public void Dispose()
    {
        _window.Dispose();
        Directory.Delete(_shots, recursive: true);
    }
}
