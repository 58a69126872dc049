using System.Numerics;
using QbTool;
using Teeter.Engine;
using Teeter.Game;

namespace Teeter.Bench;

/// <summary>
/// The whole game on a headless host, in an endless run over a tower of locked catalogue items placed
/// directly, with the camera raised to the top the way rested items raise it, so the held item drops
/// onto the tower as in real play.
/// </summary>
internal sealed class TowerGame : IDisposable
{
    private TowerGame(HeadlessHost host, GameManager manager)
    {
        Host = host;
        Manager = manager;
    }

    public HeadlessHost Host { get; }
    public GameManager Manager { get; }
    public Teeter.Engine.Engine Engine => Host.Engine;

    /// <summary>
    /// Builds the game and a tower of <paramref name="size"/> items; <paramref name="beforeBuild"/> runs
    /// before the game is built (where a window host starts its renderer), so text is measured by it from the start;
    /// <paramref name="loaded"/> runs once the game and its catalogue are loaded, before the tower is put up.
    /// </summary>
    public static TowerGame Build(int size, Action<Teeter.Engine.Engine>? beforeBuild = null, Action? loaded = null)
    {
        var host = new HeadlessHost();
        beforeBuild?.Invoke(host.Engine);
        var manager = GameBootstrap.Build(host.Engine).World.Game;
        host.Step(2);
        loaded?.Invoke();
        manager.Play(0);
        var top = PlaceTower(manager, size);
        if (top != null)
        {
            manager.higherItem = top;
            CamCtrl.instance?.RefreshHighPosition(manager.highPos);
        }
        // The item held since the run began was handed out at the foot of the tower; once the camera has
        // risen, the next one comes above the top, as after a rested item.
        host.RunSeconds(1.2f);
        if (manager.selectItem is { } first && manager.curLevel is { } level)
        {
            GameObject.DestroyImmediate(first.GameObject);
            manager.selectItem = null;
            manager.SelectItem(level.GetParmsItem(manager.placedItem.Count));
        }
        var tower = new TowerGame(host, manager);
        host.RunUntil(tower.CanDrop, 10);
        return tower;
    }

    /// <summary>Items that came to rest since the run began.</summary>
    public int Rested => Manager.freezeCount;

    /// <summary>Whether the run still goes on (a missed drop ends an endless run).</summary>
    public bool Playing => Manager.isPlaying;

    /// <summary>One frame of play: the held item is dropped as soon as it is above the tower, so one item is on its way down.</summary>
    public void Frame()
    {
        if (CanDrop()) Manager.PlaceCurrentItem();
        Host.Step();
    }

    private bool CanDrop() => Manager.selectItem is { CanPlace: true } held && held.Transform.Position.Y > Manager.highPos.Y + 0.5f;

    /// <summary>Columns of catalogue items, each locked where it is put, as rested items are; the topmost one.</summary>
    private static Item? PlaceTower(GameManager manager, int size)
    {
        var rows = ResManager.instance!.itemData!.itemConfig.Rows!;
        Item? top = null;
        for (var i = 0; i < size; i++)
        {
            var item = QbTools.AddChild(manager.itemParent, rows[i % rows.Length].template, false, true);
            if (item == null) continue;
            item.Transform.Position = new Vector3(-1.2f + 0.8f * (i % 4), -2f + 1.1f * (i / 4), 0);
            item.isEnter = true;
            item.SetSelect(false);
            item.Freeze();
            manager.placedItem.Add(item);
            if (top == null || item.highPosition.Y > top.highPosition.Y) top = item;
        }
        return top;
    }

    public void Dispose() => Host.Dispose();
}
