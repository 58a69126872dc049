/*
 * Plays one match from the home screen to the results using only clicks and key presses, then
 * reopens the game to check that the win was stored. One test runs the whole path: lobby, seats,
 * start, race, results, restart. Keys go in through Window, while the match's state is read
 * through Window.OnFrame and the wait conditions. The class owns a temporary profile folder, which
 * both windows share and Dispose deletes.
 */
using Teeter.Engine;
using Teeter.Game.Versus;

namespace Teeter.E2E.Tests;

/// <summary>Two players on the two halves of one keyboard, in the real window with real key events.</summary>
public sealed class VersusWindowTests : WindowTest
{
    /// <summary>
    /// Kept so that the restart opens the same folder the first window used, and Dispose can delete
    /// it.
    /// </summary>
    private readonly string _profile;

    /// <summary>
    /// Chains to the private constructor so that one generated path reaches both the base class and
    /// the field.
    /// </summary>
    public VersusWindowTests()
        : this(Path.Combine(Path.GetTempPath(), "teeter-versus-" + Guid.NewGuid().ToString("N")[..8]))
    {
    }

    private VersusWindowTests(string profile)
        : base("Teeter Versus", profile, TimeSpan.FromSeconds(30)) => _profile = profile;

    public override void Dispose()
    {
        // The window must close first, so the game is no longer using the folder when it is
        // deleted.
        base.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
    /// <summary>
    /// Searches the scene again on each call, so no reference to an earlier match is held.
    /// </summary>
    private static VersusMatch Match() => Teeter.Engine.Engine.Current.Scene.FindObjectOfType<VersusMatch>()!;

    [Fact]
    public async Task Two_keyboard_halves_race_to_the_shortest_line_the_results_show_and_the_profile_keeps_the_win()
    {
        HomeReady();
        Window.Click(Window.CentreOf("Interface/HomePanel/Versus"));
        Assert.True(Window.WaitUntil(() => Window.Find("Interface/VersusLobby")?.ActiveInHierarchy == true, Patience), "VERSUS did not open the lobby");
        Window.PressKey("a");
        Window.PressKey("Left");
        Assert.True(Window.WaitUntil(() => Window.Find("Interface/VersusLobby")!.GetComponent<UIVersusLobby>()!.seats.Count(s => s.Taken) == 2, Patience), "the two keyboard halves did not take seats");
        var devices = Window.OnFrame(() => Window.Find("Interface/VersusLobby")!.GetComponent<UIVersusLobby>()!.seats.Take(2).Select(s => s.Device).ToArray());
        // The order matters: the race loop picks the keys by seat index, so the left half must
        // hold seat 0.
        Assert.Equal([SeatDevice.KeyboardLeft, SeatDevice.KeyboardRight], devices);
        await Shot("lobby");

        Window.Click(Window.CentreOf("Interface/VersusLobby/Start"));
        Assert.True(Window.WaitUntil(() => Match().running, Patience), "START did not begin the match");
        var line = Window.OnFrame(() => Match().rules!.Length);
        Assert.Equal(RaceLength.Short, line);

        // Each player slides a little and drops whenever an item is ready, with their own half of the keyboard;
        // the right half starts one item late, so the race has one winner and not a dead heat.
        var keys = new[] { (Slide: "d", Drop: "s"), (Slide: "Right", Drop: "Down") };
        // The cap of 40 rounds ends a race that nobody finishes; the wait after the loop then
        // reports it.
        for (var round = 0; round < 40 && !Window.OnFrame(() => Match().rules!.Over); round++)
        {
            // Also ends when the match is over, since the last drop may have decided it and no
            // further item would come.
            Assert.True(Window.WaitUntil(() => Match().rules!.Over || Match().lanes.Any(l => l.run!.selectItem is { CanPlace: true }), Patience), "no lane handed out an item");
            var ready = Window.OnFrame(() => Match().lanes.Select(l => l.run!.selectItem is { CanPlace: true }).ToArray());
            for (var seat = 0; seat < 2; seat++)
            {
                if (!ready[seat] || (seat == 1 && round == 0)) continue;
                if (round == 0) Window.PressKey(keys[seat].Slide);
                Window.PressKey(keys[seat].Drop);
            }
            if (round == 1) await Shot("racing");
            Window.WaitFrames(20);
        }

        Assert.True(Window.WaitUntil(() => Match().rules!.Over, Patience), "nobody reached the line");
        Assert.True(Window.WaitUntil(() => QbTool.Popups.UIPopupWindowCtrl.CurrentWindow?.GetComponent<UIVersusResults>() != null, Patience), "the results did not show");
        // All four values come from one callback, so the height and the line belong to the same
        // moment.
        var (winner, name, height, finish) = Window.OnFrame(() =>
        {
            var m = Match();
            var w = m.rules!.Winner!.Value;
            return (w, m.seats[w].Name, m.HeightOf(w), m.rules.FinishHeight);
        });
        Assert.True(height >= finish, $"the winner's top {height} is below the line {finish}");
        Assert.Equal(1, Window.OnFrame(() => VersusWins.Of(name)));
        await Shot("results");

        // The first window is disposed before the second opens, so the count read next has to come
        // from the profile and not from memory.
        Restart("Teeter Versus Again", _profile);
        HomeReady(" after the restart");
        Assert.Equal(1, Window.OnFrame(() => VersusWins.Of(name)));
        // The loser is the other seat's name: when seat 0 won, "P2" must still have no wins.
        Assert.Equal(0, Window.OnFrame(() => VersusWins.Of(winner == 0 ? "P2" : "P1")));
    }
}
