namespace Teeter.E2E.Tests;

/// <summary>Keys sent to the real window the way a tool (or a very fast keyboard) sends them: down and up at once.</summary>
public sealed class KeyTapTests() : WindowTest("Teeter Key Tap")
{

    [Fact]
    public void A_space_tapped_down_and_up_at_once_drops_the_held_item()
    {
        HomeReady();
        Window.Read(g =>
        {
            g.World.Game.Play(0);
            return 0;
        });
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item to hold");
        var held = Window.Read(g => g.World.Game.selectItem);
        var id = Window.Display.WindowNamed(Window.Title);

        Window.Display.Run("xdotool", $"key --delay 0 --window {id} space");

        Assert.True(Window.WaitUntil(g => !ReferenceEquals(g.World.Game.selectItem, held), TimeSpan.FromSeconds(3)), "the tap did not drop the item");
    }

}
