using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Screens.LevelSelect;

namespace Teeter.Bench;

/// <summary>
/// The whole game on a headless host under one landing setting, dropping items through the run
/// controller's own operations: random drops over a tower's top, a chosen item at a chosen x, or a
/// drop from a chosen height. Every landing is watched by a <see cref="LandingProbe"/>.
/// </summary>
internal sealed class LandingGame : IDisposable
{
    /// <summary>Game seconds to wait for the next item to hold (an award plank can come between two).</summary>
    private const float HandOutWait = 20f;

    /// <summary>Game seconds a dropped item is watched at most.</summary>
    private const float WatchLimit = 12f;

    private readonly LandingSetting _setting;

    public LandingGame(LandingSetting setting)
    {
        _setting = setting;
        Host = new HeadlessHost(GameLayout.ReferenceSize);
        Game = GameBootstrap.Build(Host.Engine);
        Host.Step(2);
        setting.Apply(GlobalParams.instance!);
    }

    public HeadlessHost Host { get; }
    public GameBootstrap.Game Game { get; }
    private GameManager Manager => Game.World.Game;

    /// <summary>
    /// One tower on <paramref name="level"/> (0 = endless): each held item dropped over the top item's x the
    /// way <paramref name="style"/> drops, until the run ends or <paramref name="maxItems"/> have rested.
    /// </summary>
    public TowerRun Tower(int level, int seed, int maxItems, DropStyle style)
    {
        var random = new Random(seed);
        Start(level, seed);
        var drops = new List<DropRecord>();
        Item? top = null;
        while (Manager.freezeCount < maxItems && WaitForHeld() is { } held)
        {
            var over = top?.Transform.Position.X ?? PlatformX();
            float x;
            if (style.PersonShare > 0)
            {
                TurnTo(held, 90 * random.Next(4));
                x = over + (float)(random.NextDouble() * 2 - 1) * style.PersonShare * held.col!.Bounds.Width / 2;
            }
            else x = over + (float)(random.NextDouble() * 2 - 1) * LandingBenchmark.PreciseSpread;
            var drop = Drop(held, x, null, style.Hurry);
            drops.Add(drop);
            if (!drop.Rested) break;
            if (top == null || held.highPosition.Y > top.highPosition.Y) top = held;
        }
        var rested = Manager.freezeCount;
        Leave();
        return new TowerRun(rested, drops);
    }

    /// <summary>Turns the held item by the run controller's 30-degree steps until it stands at <paramref name="degrees"/>.</summary>
    private void TurnTo(Item held, int degrees)
    {
        for (var i = 0; i < 12 && (int)MathF.Round(held.Transform.LocalRotation) % 360 != degrees; i++) Manager.RotCurrentItem();
    }

    /// <summary>
    /// Level 1's sweep: the first item (the cardboard box) dropped over the platform's middle, then the
    /// second (the dresser) at <paramref name="dx"/> from the box; whether the dresser rests on the box.
    /// </summary>
    public (bool Stayed, DropRecord Drop) Sweep(int level, float dx, string first, string second)
    {
        Start(level, 1);
        var box = WaitForHeld(first);
        var boxDrop = box == null ? default : Drop(box, PlatformX(), null, false);
        var dresser = boxDrop.Rested ? WaitForHeld(second) : null;
        if (box == null || dresser == null)
        {
            Leave();
            return (false, boxDrop);
        }
        var drop = Drop(dresser, box.Transform.Position.X + dx, null, false);
        var boxHalf = box.col!.Bounds.Width / 2;
        var stayed = drop.Rested && MathF.Abs(dresser.Transform.Position.X - box.Transform.Position.X) <= boxHalf
            && dresser.Transform.Position.Y > box.highPosition.Y;
        Leave();
        return (stayed, drop);
    }

    /// <summary><paramref name="name"/> dropped with its bottom <paramref name="height"/> above the endless platform's top.</summary>
    public DropRecord DropFrom(string name, float height)
    {
        Start(0, 1);
        var held = WaitForHeld(name);
        var drop = held == null ? default : Drop(held, PlatformX(), PlatformTop() + height, false);
        Leave();
        return drop;
    }

    private void Start(int level, int seed)
    {
        Host.Engine.Random.Reseed(seed);
        Manager.Play(level);
        UILevelMode.instance?.OnClickEnter();
        Manager.ModeShowFinish();
        Host.Step();
    }

    /// <summary>Leaves the run as a player does: a run that has ended is first shown out (the endless zoom over the tower) to its dialog.</summary>
    private void Leave()
    {
        if (Time.TimeScale == 0) Host.RunUntil(() => UIPopupWindowCtrl.CurrentWindow != null, 10f);
        UIPopupWindowCtrl.HideAll();
        Game.Menu.ToHome();
        Time.TimeScale = 1;
        Host.Step();
    }

    private Item? WaitForHeld(string? name = null)
    {
        var frames = (int)(HandOutWait / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (!Manager.isPlaying) return null;
            if (Manager.selectItem is { } held)
            {
                if (name != null && held.itemName != name)
                {
                    Manager.SelectItem(ResManager.instance!.itemData!.GetParmsItem(name));
                    continue;
                }
                if (held.CanPlace) return held;
            }
            Host.Step();
        }
        return null;
    }

    /// <summary>
    /// Drops <paramref name="held"/> at <paramref name="x"/>, its bottom at <paramref name="bottomY"/> when given, holding
    /// the drop when <paramref name="hurry"/>, and watches it to rest or loss.
    /// </summary>
    private DropRecord Drop(Item held, float x, float? bottomY, bool hurry)
    {
        var p = held.Transform.Position;
        var y = p.Y;
        if (_setting.DropAbove is { } above) bottomY ??= TowerTop() + above;
        if (bottomY is { } b && held.col != null) y += b - held.col.Bounds.YMin;
        held.Transform.Position = new Vector3(x, y, p.Z);
        if (_setting.FillFeet && held.col is PolygonCollider2D outline) FeetFill.Add(held.GameObject, outline);
        var probe = held.GameObject.AddComponent<LandingProbe>();
        probe.CapUntilContact = _setting.CapUntilContact;
        probe.CapPerRootMetre = _setting.CapPerRootMetre;
        Manager.PlaceCurrentItem();
        Manager.Hurry(hurry);
        var frames = (int)(WatchLimit / Host.FrameTime);
        for (var i = 0; i < frames && !held.isFreeze && held.Enabled && Manager.isPlaying; i++) Host.Step();
        var rested = held.isFreeze && held.Enabled && Manager.placedItem.Contains(held);
        var forced = rested && held.dynamicTime > GlobalParams.GetFloat("ItemFreezeMaxTime");
        return new DropRecord(rested, forced, rested ? held.dynamicTime : float.NaN, probe.Touched, probe.ContactSeconds, probe.ImpactSpeed, probe.Squarely, probe.Thrown, probe.Rebound);
    }

    /// <summary>The middle of the level's widest solid part.</summary>
    private float PlatformX() => WidestSolid()?.Bounds.Center.X ?? 0f;

    private float PlatformTop() => WidestSolid()?.Bounds.YMax ?? -2.5f;

    private Collider2D? WidestSolid() =>
        Manager.curPlatform?.GetComponentsInChildren<Collider2D>().Where(c => !c.IsTrigger).MaxBy(c => c.Bounds.Width);

    private float TowerTop()
    {
        var top = PlatformTop();
        foreach (var item in Manager.placedItem)
            if (item != null && item.isFreeze && item.Enabled) top = MathF.Max(top, item.highPosition.Y);
        return top;
    }

    public void Dispose() => Host.Dispose();
}
