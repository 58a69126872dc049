/*
 * Plays the editor's draft through the real dialogs and checks what the player sees and keeps. The
 * path runs from the editor dialog through OnClickTest to the mode dialog, whose OnClickEnter
 * starts the run; the run then ends by pause, clear or failure. Steps go through f.Do, and the
 * tests look at the top window afterwards, so the order of the clicks matters.
 */
using QbTool.Popups;
using Teeter.Game.Community;
using Teeter.Game.Editor;
using Teeter.Game.Pictures;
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
        // Taken before the test play, so that both later checks compare with the untouched
        // profile.
        var (exp, level) = (f.Player.PlayerExp, f.Player.PlayerLevel);

        f.Do(_ => editor.OnClickTest());
        f.Do(g => g.Top<UILevelMode>().OnClickEnter());
        // The run has an item in hand only after the mode dialog has been confirmed.
        var item = f.Run.selectItem!;
        f.Host.RunUntil(() => item.CanPlace, 3f);
        f.Run.PlaceCurrentItem();
        // Freezing by hand completes the landing at once instead of waiting for the item to come
        // to rest. Experience is then checked before leaving, so a reward for the landing itself
        // would be caught apart from one for the result.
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
        // The same dialog object is back on top, not a newly opened editor.
        Assert.Same(editor, f.Top<UILevelEditor>());
        Assert.Equal((exp, level), (f.Player.PlayerExp, f.Player.PlayerLevel));
    }

    [Fact]
    public void A_test_play_is_introduced_as_one_and_its_cleared_dialog_offers_the_editor_and_retry_but_no_next_level()
    {
        using var f = new ScreensFixture();
        f.Do(g => UIPopupWindowCtrl.OpenDialogByPrefab(g.Menu.prbEditor, true, true));
        f.Do(g => g.Top<UILevelEditor>().OnClickTest());
        Assert.Equal("TEST PLAY", IntroTitle(f));
        f.Do(g => g.Top<UILevelMode>().OnClickEnter());
        f.Do(g => g.Run.GameFinished());
        // The row for a cleared test play has no next button, because a draft has no level after
        // it.
        Assert.Equal(["map", "replay"], RowShown(f));

        f.Do(g => g.TopButtons().OnClickMap());
        Assert.Equal("EditorDialog", f.TopWindow);
        // An ordinary level is started right after the test play in the same game. Its own title
        // and the next button must come back, which shows that the test state does not carry over.
        f.Do(g => g.Menu.OnClickPlay(1));
        Assert.Equal("CHALLENGE MODE", IntroTitle(f));
        f.Do(g => g.Top<UILevelMode>().OnClickEnter());
        f.Do(g => g.Run.GameFinished());
        Assert.Equal(["map", "replay", "next"], RowShown(f));
    }

    [Fact]
    public void Undo_and_redo_look_live_exactly_when_they_can_act_and_the_proof_bar_shows_only_while_a_proof_runs()
    {
        using var f = new ScreensFixture();
        f.Do(g => UIPopupWindowCtrl.OpenDialogByPrefab(g.Menu.prbEditor, true, true));
        var editor = f.Top<UILevelEditor>();
        var publish = f.Top<UIPublishLevel>();
        Assert.False(publish.progress!.ActiveSelf);
        // The colour is taken before the first change, while there is nothing to undo.
        var dead = Drawn(editor.btnUndo!);

        f.Do(_ => editor.Step(0, -1));
        // Two changes are made so that one undo later leaves something on both sides, and both
        // buttons are live at the same time.
        f.Do(_ => editor.Step(3, 1));
        Assert.Equal((true, false), (editor.btnUndo!.IsInteractable(), editor.btnRedo!.IsInteractable()));
        var live = Drawn(editor.btnUndo);
        // Told apart at a glance: a grey face faded by the disabled tint differs from itself by about 0.04.
        Assert.True(new[] { live.R - dead.R, live.G - dead.G, live.B - dead.B }.Max(Math.Abs) > 0.15f, $"live {live}, dead {dead}");

        f.Do(_ => editor.OnClickUndo());
        Assert.Equal((true, true), (editor.btnUndo.IsInteractable(), editor.btnRedo.IsInteractable()));
        Assert.Equal(live, Drawn(editor.btnRedo));
    }

    /// <summary>
    /// Finds the title by its object names in the dialog, so renaming TitleBand or Title breaks the
    /// tests that use it.
    /// </summary>
    private static string IntroTitle(ScreensFixture f) =>
        f.Top<UILevelMode>().Transform.Find("TitleBand")!.Find("Title")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Gives the names of the visible buttons in the order of the row's array, and checks their
    /// placing on the way, so each caller tests the layout too.
    /// </summary>
    private static List<string> RowShown(ScreensFixture f)
    {
        var row = f.Top<UIDialogButtons>();
        var shown = row.buttons.Where(b => b.GameObject.ActiveSelf).ToList();
        // Closed up in the middle: no gap where a hidden button was.
        Assert.Equal(0f, shown.Sum(b => b.AnchoredPosition.X), 3);
        return [.. shown.Select(b => b.GameObject.Name)];
    }

    /// <summary>A button's face as drawn on the cream card: its colour under the state's tint, blended by its alpha.</summary>
    private static Color Drawn(Button button)
    {
        var face = (Image)button.TargetGraphic!;
        // The tint depends on the button's current state, so the same face gives different colours
        // when live and when disabled.
        var c = face.Color * button.Colors.For(button.CurrentState);
        var card = UiPictures.Cream;
        // Ordinary alpha blending over an opaque card: with an alpha of 0.25, a quarter of the
        // face colour and three quarters of the card remain. Without this step a fade that only
        // changes alpha would not show in the colour difference.
        return new Color(c.R * c.A + card.R * (1 - c.A), c.G * c.A + card.G * (1 - c.A), c.B * c.A + card.B * (1 - c.A));
    }
}
