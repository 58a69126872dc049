using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Accessibility;
using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Bench;

/// <summary>
/// The whole game on a headless host with the tower viewer open on a stored tower of catalogue items in
/// columns (the layout the play benchmark builds), its build-up skipped and the camera zoomed out over
/// all of it, as a player with reduced motion sees it at once; each frame then shows the whole tower.
/// </summary>
internal sealed class ViewerTower : IBenchScene
{
    private readonly HeadlessHost _host;
    private readonly UILeaderBoardView _viewer;

    private ViewerTower(HeadlessHost host, UILeaderBoardView viewer, bool zoomedOut)
    {
        _host = host;
        _viewer = viewer;
        ZoomedOut = zoomedOut;
    }

    public Teeter.Engine.Engine Engine => _host.Engine;

    /// <summary>Whether the camera finished its zoom-out over the whole tower before timing began.</summary>
    public bool ZoomedOut { get; }

    public string Note => $"{_viewer.list.Count} pieces shown" + (ZoomedOut ? ", zoomed out over all of them" : ", THE ZOOM-OUT DID NOT FINISH");

    public static ViewerTower Build(int size, Action<Teeter.Engine.Engine>? beforeBuild = null)
    {
        var host = new HeadlessHost(GameLayout.ReferenceSize);
        beforeBuild?.Invoke(host.Engine);
        var game = GameBootstrap.Build(host.Engine);
        host.Step(2);
        AccessibilitySettings.ReducedMotion = true;
        var rows = ResManager.instance!.itemData!.itemConfig.Rows!;
        var snapshot = new LeaderBoardInfo { scale = 1f };
        for (var i = 0; i < size; i++)
            snapshot.listDatas.Add(new LeaderBoardItemData(rows[i % rows.Length].name!, new Vector2(-1.2f + 0.8f * (i % 4), -2f + 1.1f * (i / 4)), 0f));
        game.Menu.OpenLeaderboardScene(snapshot, "Bench", size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var viewer = game.Menu.uiLeaderboard!;
        host.Step();
        viewer.SkipReplay();
        var zoomedOut = host.RunUntil(() => host.Log.Contains("Show finished"), 20f);
        return new ViewerTower(host, viewer, zoomedOut);
    }

    public void Frame() => _host.Step();

    public void Dispose() => _host.Dispose();
}
