using Teeter.Game.Tests.Fixtures;
using Teeter.Game.Versus;

namespace Teeter.Game.Tests.Versus;

public sealed class VersusMatchTests : IDisposable
{
    private readonly ScreensFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Debug_run()
    {
        var match = new GameObject("Match").AddComponent<VersusMatch>();
        match.searchInline = true;
        match.Begin([new Seat(1) { Device = SeatDevice.Autoplayer }, new Seat(2) { Device = SeatDevice.Autoplayer }], VersusMode.Race, RaceLength.Short, 7);
        _game.Host.Step(600);
        var log = string.Join("\n", _game.Host.Log.Entries.Select(e => e.Level + " " + e.Message).Take(30));
        Assert.Fail($"items {match.rules!.Lanes[0].Items},{match.rules.Lanes[1].Items} held {match.lanes[0].run!.selectItem?.Transform.Position} placed {match.lanes[0].run!.placedItem.Count}\n{log}");
    }
}
