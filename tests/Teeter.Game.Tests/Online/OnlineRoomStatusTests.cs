/*
 * Checks the texts of the race rooms by handing the race the room states a server would send and
 * reading the labels by object name. The race's clock is replaced by a number the test moves, so
 * countdowns run without waiting, and a frame is stepped after each move so that the text catches
 * up. Room builds the states, Named finds a visible component and Notice reads a card on the race
 * screen. The second class borrows Room and Named to check how long names are laid out.
 */
using Teeter.Game.Online;
using Teeter.Game.Tests.Fixtures;
using Teeter.Race;

namespace Teeter.Game.Tests.Online;

/// <summary>What the race rooms tell the player while they wait: for a friend to join, and for a dropped link to come back.</summary>
public sealed class OnlineRoomStatusTests : IDisposable
{
    private readonly ScreensFixture _game = new();
    private readonly OnlineRace _race = OnlineRace.instance!;
    private long _now = 1_000_000;

    /// <summary>
    /// The lambda reads the field on each call, so adding to _now moves the race's time at once.
    /// The unit is milliseconds.
    /// </summary>
    public OnlineRoomStatusTests() => _race.clock = () => _now;

    public void Dispose() => _game.Dispose();

    internal static RoomView Room(RoomState state, params RoomPlayer[] players) => new()
    {
        Code = "ABCDEF",
        Private = true,
        State = state,
        Length = RaceLength.Short,
        Seed = 7,
        Players = players,
    };

    /// <summary>
    /// Throws when no active object has the name, and also when several do, so a hidden label can't
    /// be mistaken for a shown one.
    /// </summary>
    internal static T Named<T>(string name) where T : Component =>
        Teeter.Engine.Engine.Current.Scene.FindObjectsOfType<T>().Single(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    /// <summary>What a notice card says, or null while it is hidden.</summary>
    private static string? Notice(string name)
    {
        // A missing card throws instead of returning null, so a null result always means that the
        // card exists and is hidden.
        var overlay = Named<Canvas>("OnlineRivals").GameObject;
        var label = WholeGame.Find(overlay, name)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no notice \"{name}\"");
        return label.GameObject.ActiveInHierarchy ? label.Content : null;
    }

    [Fact]
    public void A_private_room_shows_its_host_START_from_the_first_moment_and_says_it_waits_for_a_friend_until_one_is_in()
    {
        var dialog = QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(_race.prbPanel, true, true)!;
        // Joined makes this player the host; OnRoom then brings later states of the same room.
        // START follows connected friends, not the mere number of players.
        _game.Do(_ => _race.Joined(Room(RoomState.Waiting, new RoomPlayer { Lane = 0, Name = "Host" }), host: true));
        var start = Named<Button>("StartRace");
        var caption = start.GetComponentInChildren<Text>()!;
        var status = Named<Text>("Status");

        Assert.False(start.Interactable);
        Assert.Equal("WAITING FOR A FRIEND", caption.Content);
        Assert.Equal("Give a friend the code: START opens once they join", status.Content);

        _game.Do(_ => _race.OnRoom(Room(RoomState.Waiting, new RoomPlayer { Lane = 0, Name = "Host" }, new RoomPlayer { Lane = 1, Name = "Friend" })));
        Assert.True(start.Interactable);
        Assert.Equal("START", caption.Content);
        Assert.Equal("Your friends are in: press START", status.Content);

        // A friend whose link dropped is not in: START waits again.
        _game.Do(_ => _race.OnRoom(Room(RoomState.Waiting, new RoomPlayer { Lane = 0, Name = "Host" }, new RoomPlayer { Lane = 1, Name = "Friend", Connected = false })));
        Assert.False(start.Interactable);
        Assert.True(dialog.ActiveInHierarchy);
    }

    [Fact]
    public void A_result_won_because_the_others_left_says_who_left()
    {
        QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(_race.prbPanel, true, true);
        _game.Do(_ => _race.Joined(Room(RoomState.Racing, new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival" }), host: false));
        // The rival is still listed, marked as forfeited, so the result can keep a row for them.
        _game.Do(_ => _race.OnRoom(Room(RoomState.Finished, new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival", Forfeited = true, Connected = false }) with
        {
            Outcome = new RaceOutcome { WinnerLane = 0, WinnerName = "Me", ByForfeit = true, Rests = [1, 3], Tops = [1.1f, 4.5f], Ratings = [1662, 1338] },
        }));

        Assert.Equal("The others left - you win!", Named<Text>("Status").Content);
        // Each row joins the name, the items at rest, the height and the rating. One item is
        // singular and three are plural. The trailing line break is cut first, or the split would
        // add an empty row.
        Assert.Equal(["Me (you)   1 item   1.1 m   1662", "Rival (left)   3 items   4.5 m   1338"], Named<Text>("Players").Content.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_dropped_link_shows_reconnecting_with_the_time_left_on_the_race_screen_and_for_a_rival_on_their_view()
    {
        var players = new[] { new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival" } };
        _game.Do(_ => _race.Joined(Room(RoomState.Racing, players) with { YourLane = 0 }, host: false));
        Assert.True(_race.match!.running);
        Assert.Null(Notice("Reconnecting"));
        Assert.Null(Notice("RivalStatus"));

        _game.Do(_ => _race.OnDropped());
        Assert.Equal("Reconnecting… 15 s left", Notice("Reconnecting"));
        _now += 3_200;
        _game.Host.Step();
        // Seconds are rounded up: 15,000 ms less 3,200 leaves 11,800, shown as 12.
        Assert.Equal("Reconnecting… 12 s left", Notice("Reconnecting"));

        _game.Do(_ => _race.OnReturned(new JoinReply(Room(RoomState.Racing, players), JoinRefusal.None)));
        Assert.Null(Notice("Reconnecting"));

        _game.Do(_ => _race.OnRoom(Room(RoomState.Racing, players[0], players[1] with { Connected = false })));
        // A rival's wait has its own full 15 seconds, though the clock has already moved on since
        // the player's own drop. It appears on the rival's view only.
        Assert.Equal("Reconnecting… 15 s left", Notice("RivalStatus"));
        _now += 10_000;
        _game.Host.Step();
        Assert.Equal("Reconnecting… 5 s left", Notice("RivalStatus"));
        Assert.Null(Notice("Reconnecting"));
        _game.Do(_ => _race.OnRoom(Room(RoomState.Racing, players)));
        Assert.Null(Notice("RivalStatus"));
        Assert.Equal("Rival   0.0 m", Named<Text>("Rival").Content);
    }
}

/// <summary>The race result's rows in the shipped font.</summary>
public sealed class OnlineResultLayoutTests
{
    /// <summary>Each player keeps one line of the result, however long the names: four of the longest a name may be, in both languages.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_player_of_a_result_keeps_one_line(string language)
    {
        using var game = new ScreensFixture(language);
        // Replaces the text measurer before the dialog opens, so the rows are measured in the real
        // font's widths.
        TextMeasure.Use(new ShippedFontMeasurer());
        var race = OnlineRace.instance!;
        // Each name is 21 characters long: twenty wide letters and the lane number, which keeps
        // the names distinct.
        var players = Enumerable.Range(0, 4).Select(i => new RoomPlayer { Lane = i, Name = new string('W', 20) + i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToArray();
        QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel, true, true);
        game.Do(_ => race.Joined(OnlineRoomStatusTests.Room(RoomState.Racing, players), host: false));
        game.Do(_ => race.OnRoom(OnlineRoomStatusTests.Room(RoomState.Finished, players) with
        {
            Outcome = new RaceOutcome { WinnerLane = 1, WinnerName = players[1].Name, Rests = [12, 14, 9, 3], Tops = [4.6f, 5.1f, 3.2f, 1.0f], Ratings = [1338, 1662, 1500, 1200] },
        }));

        // Counts lines as they are laid out, after wrapping. A name that wrapped would give a
        // fifth line, while an empty line at the end has no width and is not counted.
        Assert.Equal(4, OnlineRoomStatusTests.Named<Text>("Players").PlacedLines().Count(l => l.Line.Width > 0));
    }
}
