/*
 * Starts an endless run in a real game window, taps space through xdotool and passes once the game
 * no longer holds the same item.
 */
namespace Teeter.E2E.Tests;

/// <summary>Keys sent to the real window the way a tool (or a very fast keyboard) sends them: down and up at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyTapTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly GameWindow _window = new("Teeter Key Tap");

    [Fact]
    public void A_space_tapped_down_and_up_at_once_drops_the_held_item()
    {
        Assert.True(_window.WaitUntil(g => !g.Home.Opening.dontCtrl!.ActiveSelf, Patience), "the home opening did not finish");
        _window.Read(g =>
        {
            g.World.Game.Play(0);
            return 0;
        });
        Assert.True(_window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item to hold");
        var held = _window.Read(g => g.World.Game.selectItem);
        var id = _window.Display.WindowNamed(_window.Title);

        // With no delay, down and up can both arrive between two frames, so a game that looked
        // only at whether the key is down now would miss the tap.
        _window.Display.Run("xdotool", $"key --delay 0 --window {id} space");

        // Compared by reference, so either an empty hand or a different item counts as the drop.
        Assert.True(_window.WaitUntil(g => !ReferenceEquals(g.World.Game.selectItem, held), TimeSpan.FromSeconds(3)), "the tap did not drop the item");
    }

    public void Dispose() => _window.Dispose();
}
