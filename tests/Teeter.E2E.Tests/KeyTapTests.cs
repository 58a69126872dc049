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

    [Fact]
    public void A_burst_of_backspaces_faster_than_the_frames_deletes_a_letter_for_each_press()
    {
        HomeReady();
        Window.Read(g =>
        {
            QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(g.Menu.prbLeaderboard!.GameObject, true, true);
            return 0;
        });
        Assert.True(Window.WaitUntil(g => Field() is { IsActiveAndEnabled: true }, Patience), "the rank dialog's name field did not show");
        Window.Read(g =>
        {
            var field = Field()!;
            field.Text = "abcdefghij";
            field.ActivateInputField();
            return 0;
        });
        var id = Window.Display.WindowNamed(Window.Title);

        // Eight presses in about a tenth of a second: several share a frame.
        Window.Display.Run("xdotool", $"key --delay 12 --window {id} {string.Join(' ', Enumerable.Repeat("BackSpace", 8))}");

        Assert.True(Window.WaitUntil(_ => Field()!.Text == "ab", TimeSpan.FromSeconds(3)), $"eight backspaces left \"{Window.Read(_ => Field()!.Text)}\"");

        // End and then letters, as quick as a tool types them: the letters go in at the end.
        Window.Read(_ => Field()!.CaretPosition = 0);
        Window.Display.Run("xdotool", $"key --delay 5 --window {id} End x y");
        Assert.True(Window.WaitUntil(_ => Field()!.Text.Length == 4, TimeSpan.FromSeconds(3)), $"End, x, y gave \"{Window.Read(_ => Field()!.Text)}\"");
        Assert.Equal("abxy", Window.Read(_ => Field()!.Text));
    }

    private static Teeter.Engine.InputField? Field() =>
        Teeter.Engine.Engine.Current.Scene.FindObjectsOfType<Teeter.Engine.InputField>().FirstOrDefault(f => f.IsActiveAndEnabled);
}
