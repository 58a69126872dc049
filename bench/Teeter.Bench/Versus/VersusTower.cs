using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using Teeter.Game.Run;
using Teeter.Game.Versus;

namespace Teeter.Bench;

/// <summary>
/// The whole game on a headless host in a survival match on the versus screen: every lane stands on a
/// tower of locked catalogue items placed directly, its camera raised to the top, and each lane's held
/// item is dropped as soon as it is above its tower, as the players would.
/// </summary>
internal sealed class VersusTower : IBenchScene
{
    private readonly VersusMatch _match;
    private readonly List<List<float>> _aims;
    private readonly int[] _drops;

    private VersusTower(HeadlessHost host, VersusMatch match, List<List<float>> aims)
    {
        Host = host;
        _match = match;
        _aims = aims;
        _drops = new int[aims.Count];
    }

    public HeadlessHost Host { get; }
    public Teeter.Engine.Engine Engine => Host.Engine;

    public string Note => $"{_match.rules!.Lanes.Sum(l => l.Items)} items came to rest in {_match.lanes.Count} lanes" + (_match.running ? "" : ", THE MATCH ENDED");

    public static VersusTower Build(int lanes, int itemsPerLane, Action<Teeter.Engine.Engine>? beforeBuild = null)
    {
        var host = new HeadlessHost(GameLayout.ReferenceSize);
        beforeBuild?.Invoke(host.Engine);
        var game = GameBootstrap.Build(host.Engine);
        host.Step(2);
        var lobby = game.Canvas.GetComponentInChildren<UIVersusLobby>(true)!;
        game.Menu.curPanel = lobby.GameObject;
        lobby.mode = VersusMode.Survival;
        foreach (var (seat, device) in lobby.seats.Zip(new[] { SeatDevice.KeyboardLeft, SeatDevice.KeyboardRight, SeatDevice.Gamepad, SeatDevice.Mouse }).Take(lanes))
            seat.Device = device;
        lobby.OnClickStart();
        var match = lobby.match!;
        var aims = new List<List<float>>();
        foreach (var lane in match.lanes)
        {
            var (top, laneAims) = TowerGame.PlaceTower(lane.run!, itemsPerLane, lane.origin.X);
            // The tower stands for the items of earlier play; the match counts its own from here.
            lane.run!.placedItem.Clear();
            aims.Add(laneAims);
            if (top == null) continue;
            lane.run.higherItem = top;
            lane.Cam?.RefreshHighPosition(lane.run.highPos);
        }
        host.RunSeconds(1.2f);
        foreach (var lane in match.lanes)
            if (lane.run!.selectItem is { } first && lane.run.curLevel is { } level)
            {
                GameObject.DestroyImmediate(first.GameObject);
                lane.run.selectItem = null;
                lane.run.SelectItem(level.GetParmsItem(lane.run.placedItem.Count));
            }
        var tower = new VersusTower(host, match, aims);
        host.RunUntil(() => match.lanes.All(CanDrop), 10);
        return tower;
    }

    /// <summary>
    /// One frame of play: each lane's held item is dropped as soon as it may be, from the hand-out height
    /// above its tower's top. The towers stand outside the match's count of items, so the item would wait
    /// by the match's own count (above the bare platform, inside the tower); it is set where it would wait
    /// over a tower the match had built.
    /// </summary>
    public void Frame()
    {
        var height = GlobalParams.GetFloat("ItemHandOutHeight");
        for (var i = 0; i < _match.lanes.Count; i++)
        {
            var lane = _match.lanes[i];
            if (!CanDrop(lane)) continue;
            var held = lane.run!.selectItem!.Transform;
            var x = _aims[i].Count > 0 ? _aims[i][_drops[i]++ % _aims[i].Count] : held.Position.X;
            held.Position = new Vector3(x, lane.run.highPos.Y + height, 0);
            lane.run.PlaceCurrentItem();
        }
        Host.Step();
    }

    private static bool CanDrop(Lane lane) => lane.run!.selectItem is { CanPlace: true };

    public void Dispose() => Host.Dispose();
}
