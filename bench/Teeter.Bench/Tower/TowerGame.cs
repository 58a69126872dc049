using System.Numerics;
using QbTool.Toolkit;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Bench;

/// <summary>
/// The whole game on a headless host, in an endless run over a tower of locked catalogue items placed
/// directly, with the camera raised to the top the way rested items raise it, so the held item drops
/// onto the tower as in real play.
/// </summary>
internal sealed class TowerGame : IBenchScene
{
    private readonly List<float> _aims;
    private int _drops;

    private TowerGame(HeadlessHost host, GameManager manager, List<float> aims)
    {
        Host = host;
        Manager = manager;
        _aims = aims;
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
        var host = new HeadlessHost(GameLayout.ReferenceSize);
        beforeBuild?.Invoke(host.Engine);
        var manager = GameBootstrap.Build(host.Engine).World.Game;
        host.Step(2);
        loaded?.Invoke();
        manager.Play(0);
        var (top, aims) = PlaceTower(manager, size);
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
        var tower = new TowerGame(host, manager, aims);
        host.RunUntil(tower.CanDrop, 10);
        return tower;
    }

    /// <summary>Items that came to rest since the run began.</summary>
    public int Rested => Manager.freezeCount;

    /// <summary>Whether the run still goes on (a missed drop ends an endless run).</summary>
    public bool Playing => Manager.isPlaying;

    public string Note => $"{Rested} items came to rest since the run began" + (Playing ? "" : ", THE RUN ENDED");

    /// <summary>
    /// One frame of play: the held item is dropped as soon as it is above the tower, so one item is on its
    /// way down, aimed over the lid items in turns so drops land side by side rather than on each other.
    /// </summary>
    public void Frame()
    {
        if (CanDrop())
        {
            var held = Manager.selectItem!.Transform;
            if (_aims.Count > 0) held.Position = held.Position with { X = _aims[_drops++ % _aims.Count] };
            Manager.PlaceCurrentItem();
        }
        Host.Step();
    }

    private bool CanDrop() => Manager.selectItem is { CanPlace: true } held && held.Transform.Position.Y > Manager.highPos.Y + 0.5f;

    /// <summary>
    /// Columns of catalogue items, each locked where it is put as rested items are, under a flat lid of the
    /// flattest item laid side by side, so drops land on a level top rather than on whatever shape came last;
    /// the lid's topmost item, and where the drops are aimed (one over each lid item, in turns). A lane of a
    /// match stands at <paramref name="originX"/>.
    /// </summary>
    internal static (Item? Top, List<float> Aims) PlaceTower(GameManager manager, int size, float originX = 0)
    {
        var rows = ResManager.instance!.itemData!.itemConfig.Rows!;
        var gridTop = float.MinValue;
        var lid = Math.Min(3, size);
        for (var i = 0; i < size - lid; i++)
        {
            if (rows[i % rows.Length].template is not { } template) continue;
            var item = Place(manager, template, new Vector2(originX - 1.2f + 0.8f * (i % 4), -2f + 1.1f * (i / 4)));
            if (item?.col != null) gridTop = Math.Max(gridTop, item.col.Bounds.YMax);
        }
        if (gridTop == float.MinValue) gridTop = -2;
        var flattest = rows.Select(r => r.template).OfType<Item>().MaxBy(t => t.Transform is RectTransform rt && rt.SizeDelta.Y > 0 ? rt.SizeDelta.X / rt.SizeDelta.Y : 0);
        Item? top = null;
        var aims = new List<float>();
        for (var k = 0; k < lid && flattest != null; k++)
        {
            var item = Place(manager, flattest, Vector2.Zero);
            if (item?.col == null) continue;
            var bounds = item.col.Bounds;
            var x = originX + (k - (lid - 1) / 2f) * bounds.Width;
            item.Transform.Position = new Vector3(x, gridTop + bounds.Height / 2, 0);
            item.Freeze();
            aims.Add(x);
            if (top == null || item.highPosition.Y > top.highPosition.Y) top = item;
        }
        return (top, aims);
    }

    private static Item? Place(GameManager manager, Item template, Vector2 at)
    {
        var item = QbTools.AddChild(manager.itemParent, template, false, true);
        if (item == null) return null;
        item.Transform.Position = new Vector3(at, 0);
        item.isEnter = true;
        item.SetSelect(false);
        item.Freeze();
        manager.placedItem.Add(item);
        return item;
    }

    public void Dispose() => Host.Dispose();
}
