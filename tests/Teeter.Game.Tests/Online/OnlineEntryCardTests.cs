/*
 * Opens the race's entry card through the popup controller, with no server behind it, and moves it
 * from page to page by calling the race directly. The first two tests cover the code field and
 * what closing means on each page. The last lays out each page with a full board and compares
 * rectangles in world space. Actions go through the fixture's Do, and a close is followed by
 * Settle before the top window is read.
 */
using QbTool.Popups;
using Teeter.Game.Online;
using Teeter.Game.Tests.Fixtures;
using Teeter.Race;

namespace Teeter.Game.Tests.Online;

/// <summary>The race's entry card: a fresh code field each time it opens, and a race board that covers nothing.</summary>
public sealed class OnlineEntryCardTests
{
    [Fact]
    public void The_card_opens_with_an_empty_code_and_says_why_letters_past_a_full_code_do_not_go_in()
    {
        using var f = new ScreensFixture();
        var race = OnlineRace.instance!;
        f.Do(_ => UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel));
        var panel = f.Top<UIOnlinePanel>();
        var field = panel.inputCode!;
        // Leaves a full code in the field, so the empty field seen after the second opening can
        // only come from a reset.
        f.Do(_ => field.Text = "HPKULJ");
        f.Do(_ => UIPopupWindowCtrl.HideAll());

        f.Do(_ => UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel));
        // There is no server here, so the card's board fetch failed; BACK returns to the entry page.
        f.Do(_ => race.LeaveRoom());
        // Reopening hands back the same panel object, so nothing is cleared by building it anew;
        // the opening itself has to empty the field.
        Assert.Same(panel, f.Top<UIOnlinePanel>());
        Assert.Equal("", field.Text);
        field.ActivateInputField();
        // Seven letters arrive in one frame: the first six stay, G is refused, and the status line
        // gives the reason.
        f.Host.Engine.Input.SetKeyboard([], "ABCDEFG");
        f.Host.Step();
        Assert.Equal("ABCDEF", field.Text);
        Assert.Equal("A room code is six letters.", panel.txtStatus!.Content);
    }

    [Fact]
    public void Closing_the_card_closes_it_from_the_entry_page_and_backs_out_of_a_room_that_has_not_started()
    {
        using var f = new ScreensFixture();
        var race = OnlineRace.instance!;
        f.Do(_ => UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel));
        f.Do(_ => race.OnRoom(new RoomView { Code = "ABCDEF", Private = true, State = RoomState.Waiting, Players = [new RoomPlayer { Lane = 0, Name = "Me" }] }));
        // In a waiting room the first close only leaves the room: the phase returns to idle and
        // the dialog stays. It takes a second close, from the entry page, to remove the window.
        Assert.True(UIPopupWindowCtrl.CloseTop());
        f.Settle();
        Assert.Equal((RacePhase.Idle, "OnlineDialog"), (race.phase, f.TopWindow));

        Assert.True(UIPopupWindowCtrl.CloseTop());
        f.Settle();
        Assert.Null(f.TopWindow);
    }

    /// <summary>The card's pages: the entry page, a failure (no server here), and a room waiting, finished, or with nobody else.</summary>
    public static TheoryData<string, RoomState?> Pages => new()
    {
        { "entry", null }, { "failed", null }, { "waiting", RoomState.Waiting }, { "finished", RoomState.Finished }, { "alone", RoomState.Alone },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_race_board_has_a_box_of_its_own_on_every_page_of_the_card(string page, RoomState? state)
    {
        using var f = new ScreensFixture();
        var race = OnlineRace.instance!;
        race.board = [.. Enumerable.Range(1, 8).Select(i => new BoardEntry(i, "Player_" + i, 1700 - i * 40, 12, 12 - i, i == 3))];
        f.Do(_ => UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel));
        // The card opens on its failure page because the board fetch fails, so "failed" is left as
        // it is and the other pages start from the entry page.
        if (page != "failed") f.Do(_ => race.LeaveRoom());
        if (state is { } s)
            f.Do(_ => race.OnRoom(new RoomView
            {
                Code = "ABCDEF",
                Private = true,
                State = s,
                Players = [.. Enumerable.Range(0, 4).Select(i => new RoomPlayer { Lane = i, Name = "Player_" + i })],
                Outcome = s == RoomState.Finished ? new RaceOutcome { WinnerLane = 0, WinnerName = "Player_0", Rests = [5, 4, 3, 2], Tops = [3, 2, 2, 1], Ratings = [1600, 1500, 1400, 1300] } : null,
            }));
        var panel = f.Top<UIOnlinePanel>();
        var box = Area(panel.boardBox!);
        Assert.True(panel.boardBox!.GameObject.ActiveInHierarchy);

        var card = Area((RectTransform)panel.Transform);
        Assert.True(box.XMin >= card.XMin && box.XMax <= card.XMax && box.YMin >= card.YMin && box.YMax <= card.YMax, $"the board {box} leaves the card {card}");
        // Counts only what is visible and could be covered. Left out are the card's own
        // background, the board's contents, the title band with its direct children, and the text
        // caret.
        var others = panel.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.GameObject != panel.GameObject && !g.Transform.IsChildOf(panel.boardBox.Transform)
                && g.Transform.Parent != panel.Transform.Find("TitleBand") && g.GameObject.Name != "TitleBand" && g is not InputCaret)
            .ToList();
        // Without this, a filter that matched nothing would let the loop below pass without
        // comparing anything.
        Assert.NotEmpty(others);
        foreach (var other in others)
        {
            var area = Area(other.RectTransform);
            Assert.False(area.Overlaps(box), $"{page}: the board {box} covers {other.GameObject.Name} {area}");
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other. Taking the smaller and larger of each coordinate
    /// gives a proper rectangle whichever of them is the lower one.
    /// </summary>
    private static Rect Area(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return Rect.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }
}
