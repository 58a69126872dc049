/*
 * Plays an online race on the local lane with no server: the constructor begins a match from a
 * hand-made room, and the tests call Trick and Apply where messages from other machines would
 * arrive. Held and Drop move the lane on, one waiting for an item that can be placed and the other
 * setting its position and letting go. Simulated time passes only while the host steps, so each
 * result is awaited with RunUntil or a number of frames. The later tests leave the race and check
 * that single play gets its lane back.
 */
using Teeter.Game.Items;
using Teeter.Game.Online;
using Teeter.Game.Tests.Fixtures;
using Teeter.Race;

namespace Teeter.Game.Tests.Online;

/// <summary>
/// The race against other machines as the player's own lane lives it: the room's items in the room's
/// order (the same numbers the server checks), a fallen item only lost, a trick on the next item only,
/// and a rival's pieces drawn where their messages put them.
/// </summary>
public sealed class OnlineMatchTests : IDisposable
{
    /// <summary>
    /// Given to the room and used again for the expected items; both sides must use the same number
    /// or the sequences differ.
    /// </summary>
    private const int Seed = 4242;

    private readonly ScreensFixture _game = new();
    private readonly OnlineMatch _match;

    public OnlineMatchTests()
    {
        _match = OnlineRace.instance!.match!;
        _match.Begin(new RoomView
        {
            Code = "ABCDEF",
            State = RoomState.Racing,
            Length = RaceLength.Medium,
            Seed = Seed,
            Players = [new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival" }],
        }, lane: 0);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// An item can be selected before it may be placed, so this runs frames until both hold, for at
    /// most five simulated seconds, and fails with a message otherwise.
    /// </summary>
    private Item Held()
    {
        Assert.True(_game.Host.RunUntil(() => _game.Run.selectItem is { CanPlace: true }, 5f), "no item was handed out");
        return _game.Run.selectItem!;
    }

    /// <summary>
    /// Despite its name, dx becomes the item's X position itself and is not added to the old one: 0
    /// is the middle, 15 is past the platform's edge. Height and depth are kept.
    /// </summary>
    private void Drop(float dx)
    {
        var item = Held();
        item.Transform.Position = item.Transform.Position with { X = dx };
        _game.Run.PlaceCurrentItem();
    }

    [Fact]
    public void The_own_lane_plays_the_rooms_sequence_and_a_fallen_item_is_only_lost()
    {
        var catalogue = LanePieces.Catalogue;
        var handed = new List<string>();
        var fellSaid = false;
        for (var i = 0; i < 4; i++)
        {
            handed.Add(Held().itemName);
            // The second item falls off the platform: the race goes on with the third.
            Drop(i == 1 ? 15 : 0);
            // A fallen item still counts as placed, so the expected count is i + 1 in the second
            // round too.
            Assert.True(_game.Host.RunUntil(() => _game.Run.selectItem != null && _game.Run.placedItem.Count == i + 1, 12f), $"no item after item {i}");
            // Read in the same round, before later drops can change the lane's text.
            if (i == 1) fellSaid = _game.Run.lane!.Combo!.txt!.Content == "Fell!";
        }
        // The expected names are worked out from the seed and the index alone. A fall that
        // repeated or skipped an item would shift the names after it.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => catalogue[RaceSequence.ItemAt(Seed, i, catalogue.Count)].name), handed);
        Assert.True(fellSaid, "the lane said nothing of the item that fell");
        Assert.Null(_game.TopWindow);
        Assert.True(_match.running);
        // The fallen piece is destroyed some time after it is lost; reading the lane earlier could
        // still find it.
        _game.Host.RunUntil(() => _game.Run.placedItem[1].GameObject.IsDestroyed, 10f);
        var pieces = LanePieces.Read(_game.Run.lane!, LanePieces.PlatformTop(_game.Run.curPlatform));
        // Indices are places in the room's sequence and are not closed up after a loss, so 1 is
        // simply missing. The 4 is the item handed out after the fourth drop, which this test
        // never lets go.
        Assert.Equal([0, 2, 3, 4], pieces.Select(p => p.Index));
        Assert.All(pieces, p => Assert.Equal(RaceSequence.ItemAt(Seed, p.Index, catalogue.Count), p.Item));
    }

    [Fact]
    public void A_trick_on_the_own_lane_changes_its_next_item_only_and_one_on_a_rival_nothing_here()
    {
        Drop(0);
        _match.Trick(new TrickMessage(From: 0, Target: 1, TrickKind.Scale));
        Assert.True(_game.Host.RunUntil(() => _game.Run.placedItem.Count == 1 && _game.Run.selectItem != null, 12f));
        var plain = Held().Transform.LocalScale;
        // Arrives while the second item is in hand. That item keeps its size, the third comes
        // scaled, and the fourth is plain again.
        _match.Trick(new TrickMessage(From: 1, Target: 0, TrickKind.Scale));
        Drop(0);
        Assert.True(_game.Host.RunUntil(() => _game.Run.placedItem.Count == 2 && _game.Run.selectItem != null, 12f));
        Assert.Equal(plain.X * Teeter.Game.Versus.VersusMatch.TrickScale, Held().Transform.LocalScale.X, 3);
        Drop(0);
        Assert.True(_game.Host.RunUntil(() => _game.Run.placedItem.Count == 3 && _game.Run.selectItem != null, 12f));
        // Also settles the trick aimed at lane 1: had it touched this lane, the size taken as
        // plain would have been a scaled one and would not match here.
        Assert.Equal(plain.X, Held().Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Leaving_the_race_for_home_gives_single_play_back_its_own_rules()
    {
        // Waits until the race has really handed out an item, so that going home interrupts a race
        // in play.
        Held();
        _game.Menu.ToHome();
        _game.Host.Step(2);
        Assert.False(_match.running);
        Assert.Null(_game.Run.lane!.referee);
        Assert.Null(_game.Run.lane.sequence);
        Assert.Equal(RacePhase.Idle, OnlineRace.instance!.phase);
    }

    /// <summary>
    /// Whichever way the player leaves, the race's pieces reach no endless best and no board, nothing
    /// of the race stays on the home screen, and the next endless run is single play's own.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("results")]
    public void A_race_left_for_home_counts_for_no_endless_board_and_leaves_nothing_behind(string way)
    {
        var record = Teeter.Game.Backend.ParseData.instance;
        Drop(0);
        // One item must have come to rest first; with nothing built, the zero scores checked below
        // would prove nothing.
        Assert.True(_game.Host.RunUntil(() => _game.Run.freezeCount == 1 && _game.Run.selectItem != null, 12f), "the first item did not rest");
        _game.Run.Nudge(1);
        _game.Host.Step(2);
        if (way == "pause")
        {
            _game.Do(g => g.Menu.PauseGame());
            var pause = _game.Top<Teeter.Game.Screens.Dialogs.UIPausePanel>();
            Assert.Equal(Teeter.Game.Language.StaticLanguage.GetDesc("OnlineTitle"), pause.txtLevel!.Content);
            Assert.DoesNotContain("1", pause.txtGoal!.Content, StringComparison.Ordinal);
            Assert.False(pause.GameObject.GetComponentsInChildren<Button>().Any(b => b.GameObject.Name == "replay" && b.GameObject.ActiveInHierarchy), "a race cannot be retried");
            // The two buttons left close up in the middle, with no empty slot where the retry was.
            var row = pause.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name is "home" or "play")
                .Select(b => ((RectTransform)b.Transform).AnchoredPosition.X).OrderBy(x => x).ToList();
            Assert.Equal(2, row.Count);
            // Positions that add up to zero lie evenly about the middle, and the next check sets
            // their distance to one button and one gap.
            Assert.Equal(0, row[0] + row[1], 2);
            Assert.Equal(Teeter.Game.Screens.Dialogs.UIDialogButtons.Size + Teeter.Game.Screens.Dialogs.UIDialogButtons.Gap, row[1] - row[0], 2);
            _game.Do(g => g.TopButtons().OnClickLeaveHome());
        }
        else
        {
            _match.End();
            // The home handler is called on a panel added to a bare object, so this way out needs
            // no open dialog.
            _game.Do(g => new GameObject("Results").AddComponent<UIOnlinePanel>().OnClickHome());
        }
        _game.Host.Step(5);

        Assert.Equal(("HomePanel", (string?)null), (_game.CurrentPanel, _game.TopWindow));
        Assert.Equal((0, 0, 0), (_game.Player.EndlessHighCount, record.EndlessScore, record.WeekEndlessScore));
        Assert.False(_match.running);
        Assert.Null(GameObject.Find("OnlineRace"));
        Assert.Null(GameObject.Find("FinishLine"));
        Assert.Null(GameObject.Find("OnlineRivals"));
        Assert.True(_game.Run.auxiliary!.img!.Position.X > 1000, "the guide band of the race's held item stays on the home screen");

        // Starts the endless run that follows. Its lane must have no referee and its level no
        // sequence, and its first item must be the level's own rather than the room's.
        _game.Do(g => g.Menu.OnClickPlay(0));
        Assert.Null(_game.Run.lane!.referee);
        Assert.Null(_game.Run.curLevel!.sequence);
        Assert.Null(GameObject.Find("FinishLine"));
        Assert.Equal(_game.Run.curLevel.GetParmsItem(0).name, Held().itemName);
    }

    [Fact]
    public void A_rivals_pieces_are_drawn_where_their_messages_put_them()
    {
        var catalogue = LanePieces.Catalogue;
        // Looked up by the rival's lane number, the same one the messages below carry.
        var view = _match.rivals[1];
        _match.Apply(new LaneDelta
        {
            Lane = 1,
            Changed = [new PiecePose(0, RaceSequence.ItemAt(Seed, 0, catalogue.Count), 0.5f, 0.6f, 30, Mirror: true), new PiecePose(1, RaceSequence.ItemAt(Seed, 1, catalogue.Count), -1f, 4f, 0, false)],
            Rests = 1,
            Held = 1,
            Top = 1.1f,
        });
        _game.Host.Step(60);
        var drawn = view.lane!.ItemParent!.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Rival ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, drawn.Count);
        var first = drawn.Single(i => i.GameObject.Name == "Rival 0");
        Assert.Equal(catalogue[RaceSequence.ItemAt(Seed, 0, catalogue.Count)].sprite, first.Sprite);
        // A message gives places relative to the rival's lane: X from the lane's origin and Y from
        // the top of its platform. Mirror turns into a scale of -1 in X.
        Assert.Equal(view.lane.origin.X + 0.5f, first.Transform.Position.X, 2);
        Assert.Equal(view.platformTop + 0.6f, first.Transform.Position.Y, 2);
        Assert.Equal(-1, first.Transform.LocalScale.X);

        // A message carries only what changed. This one names piece 1 as removed and says nothing
        // of piece 0, which therefore has to stay.
        _match.Apply(new LaneDelta { Lane = 1, Removed = [1], Rests = 1, Held = 2, Top = 1.1f });
        _game.Host.Step(5);
        Assert.Single(view.lane.ItemParent.GetComponentsInChildren<Image>(), i => i.GameObject.Name.StartsWith("Rival ", StringComparison.Ordinal) && !i.GameObject.IsDestroyed);
    }
}
