using QbTool.Popups;
using Teeter.Game.Editor;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Editor;

/// <summary>A test play of the editor's draft: named as such, earning nothing, and leading back to the editor.</summary>
public sealed class TestPlayTests
{
    [Theory]
    [InlineData("pause home")]
    [InlineData("cleared map")]
    [InlineData("failed home")]
    public void A_test_play_is_named_earns_nothing_and_every_way_out_leads_back_to_the_editor(string way)
    {
        using var f = new ScreensFixture();
        f.Do(g => UIPopupWindowCtrl.OpenDialogByPrefab(g.Menu.prbEditor, true, true));
        var editor = f.Top<UILevelEditor>();
        var (exp, level) = (f.Player.PlayerExp, f.Player.PlayerLevel);

        f.Do(_ => editor.OnClickTest());
        f.Do(g => g.Top<UILevelMode>().OnClickEnter());
        var item = f.Run.selectItem!;
        f.Host.RunUntil(() => item.CanPlace, 3f);
        f.Run.PlaceCurrentItem();
        item.Freeze();
        f.Settle();
        Assert.Equal((exp, level), (f.Player.PlayerExp, f.Player.PlayerLevel));

        switch (way)
        {
            case "pause home":
                f.Do(g => g.Menu.PauseGame());
                Assert.Equal("Test play", f.Top<UIPausePanel>().txtLevel!.Content);
                f.Do(g => g.TopButtons().OnClickLeaveHome());
                break;
            case "cleared map":
                f.Do(g => g.Run.GameFinished());
                f.Do(g => g.TopButtons().OnClickMap());
                break;
            default:
                f.Do(g => g.Run.GameEnd());
                f.Do(g => g.TopButtons().OnClickHome());
                break;
        }

        Assert.Equal(("HomePanel", "EditorDialog"), (f.CurrentPanel, f.TopWindow));
        Assert.Same(editor, f.Top<UILevelEditor>());
        Assert.Equal((exp, level), (f.Player.PlayerExp, f.Player.PlayerLevel));
    }
}
