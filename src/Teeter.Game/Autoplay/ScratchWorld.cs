using QbTool.Toolkit;
using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;

namespace Teeter.Game.Autoplay;

/// <summary>
/// A second headless game holding a copy of the live level and its rested tower, where a held item
/// can be dropped on trial. Rested pieces are locked, so a trial drop onto their copies ends as the
/// real drop will; only the top of a tall tower is copied, and a trial drop that sinks below the copied
/// part (beside the tower, where the pieces left out would have met it) counts as lost, since the copy cannot judge it.
/// </summary>
public sealed class ScratchWorld : IDisposable
{
    /// <summary>Rested pieces whose top lies more than this below the tower's top are left out.</summary>
    private const float CopiedDepth = 4f;

    private readonly HeadlessHost _host;
    private readonly GameManager _game;
    private readonly Dictionary<Item, Item> _items = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AwardItem, AwardItem> _planks = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Transform Live, Transform Copy)> _moving = [];
    private readonly float _failY;
    private float _copiedFloor = float.NegativeInfinity;
    private readonly Teeter.Engine.Engine _live;

    /// <summary>Where the live lane stands: the copy is built at the origin, so live poses are moved by this.</summary>
    private readonly Vector3 _offset;

    public ScratchWorld(Teeter.Engine.Engine live, GameManager liveGame)
    {
        _live = live;
        _offset = liveGame.lane?.origin ?? Vector3.Zero;
        _host = new HeadlessHost(frameTime: 4f / 60f);
        try
        {
            GameResources.Register(_host.Engine.Resources);
            _game = WorldBuilder.Build(_host.Engine).Game;
            _host.Step();
            _game.curLevelNum = liveGame.curLevelNum;
            if (liveGame.curMadeLevel is { } made)
                _host.Engine.Resources.Register(liveGame.curLevelPath, LevelLoader.Build("Scratch", made, _host.Engine.Resources));
            _game.curLevelprefab = Resources.Load<GameObject>(liveGame.curLevelPath)?.GetComponent<Level>();
            _game.ResetLevel(true);
            _game.ClearCurrent(false);
            Time.TimeScale = 1;
            PairMovingParts(liveGame.curPlatform!, _game.curPlatform!);
            _failY = LowestSolid(_game.curPlatform!) - 0.5f;
        }
        finally
        {
            _live.MakeCurrent();
        }
    }

    /// <summary>How long the scratch world ran in all, in game seconds; the cost of the search.</summary>
    public double SimulatedSeconds => _host.Engine.Time.FixedTime;

    private static float LowestSolid(GameObject level)
    {
        var lowest = float.PositiveInfinity;
        foreach (var c in level.GetComponentsInChildren<Collider2D>())
            if (!c.IsTrigger) lowest = MathF.Min(lowest, c.Bounds.YMin);
        return float.IsFinite(lowest) ? lowest : -3f;
    }

    private void PairMovingParts(GameObject live, GameObject copy)
    {
        var a = live.GetComponentsInChildren<Transform>();
        var b = copy.GetComponentsInChildren<Transform>();
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i].GetComponent<PlatformMover>() != null || a[i].GetComponent<MoveRigidbody2D>() != null)
                _moving.Add((a[i], b[i]));
    }

    /// <summary>Brings the copied tower up to the live one (new rested pieces in, retired ones out).</summary>
    public void Sync(GameManager liveGame, AwardItemCtrl? livePlanks)
    {
        var top = liveGame.highPos.Y;
        var wanted = liveGame.placedItem.Where(i => i != null && i.isFreeze && i.col != null && i.GameObject.ActiveInHierarchy && i.highPosition.Y > top - CopiedDepth).ToList();
        var leftOut = liveGame.placedItem.Any(i => i != null && i.isFreeze && i.col != null && i.GameObject.ActiveInHierarchy && i.highPosition.Y <= top - CopiedDepth);
        _copiedFloor = leftOut ? top - CopiedDepth : float.NegativeInfinity;
        var planks = livePlanks?.awardItems.Where(p => p != null && p.isFreeze && p.col != null && p.Transform.Position.Y > top - CopiedDepth).ToList() ?? [];
        Run(() =>
        {
            Prune(_items, wanted);
            Prune(_planks, planks);
            foreach (var item in wanted)
                if (!_items.ContainsKey(item)) _items[item] = CopyItem(item);
            foreach (var plank in planks)
                if (!_planks.ContainsKey(plank)) _planks[plank] = CopyPlank(plank);
        });
    }

    private static void Prune<T>(Dictionary<T, T> copies, List<T> wanted) where T : Component
    {
        var keep = new HashSet<T>(wanted, ReferenceEqualityComparer.Instance);
        foreach (var live in copies.Keys.ToList())
        {
            if (keep.Contains(live)) continue;
            if (copies[live] != null) GameObject.DestroyImmediate(copies[live].GameObject);
            copies.Remove(live);
        }
    }

    private Item CopyItem(Item live)
    {
        var template = ResManager.instance!.itemData!.GetParmsItem(live.itemName).template;
        var copy = QbTools.AddChild(_game.itemParent, template, false, true)!;
        if (_game.physicsMaterial != null) copy.SetPhysicsMaterial(_game.physicsMaterial);
        Pose(copy.Transform, live.Transform, _offset);
        copy.isEnter = true;
        copy.SetSelect(false);
        copy.Freeze();
        return copy;
    }

    private AwardItem CopyPlank(AwardItem live)
    {
        var copy = QbTools.AddChild(_game.itemParent, AwardItemCtrl.instance!.prbAwardItem, true, false)!;
        copy.Init(live.curSizeX, _ => { });
        Pose(copy.Transform, live.Transform, _offset);
        copy.Freeze();
        return copy;
    }

    private static void Pose(Transform copy, Transform live, Vector3 offset)
    {
        copy.Position = live.Position - offset;
        copy.LocalRotation = live.LocalRotation;
        copy.LocalScale = live.LocalScale;
    }

    /// <summary>Trial drops are held as the live drop will be, so a moving part is met where the live item meets it.</summary>
    public bool Hurry { get; set; }

    /// <summary>
    /// Drops <paramref name="parms"/> at <paramref name="at"/>, turned to <paramref name="rotation"/>
    /// degrees and mirrored if asked, after letting the moving parts run <paramref name="lead"/> seconds
    /// (the time the live drop still needs), and watches it until it rests or falls.
    /// </summary>
    public TrialOutcome Trial(ParmsItem parms, Vector3 at, float rotation, bool mirror, float lead)
    {
        TrialOutcome outcome = default;
        Run(() =>
        {
            SyncMovingParts(lead);
            var item = Hold(parms);
            if (item == null)
            {
                outcome = TrialOutcome.Falling;
                return;
            }
            item.Transform.Position = at;
            item.Transform.LocalRotation = rotation;
            if (mirror) item.Transform.LocalScale = item.Transform.LocalScale with { X = -item.Transform.LocalScale.X };
            item.Transform.SetParent(_game.itemParent?.Transform, true);
            item.isEnter = true;
            item.SetSelect(false);
            item.isHurried = Hurry;
            outcome = Watch(item);
            GameObject.DestroyImmediate(item.GameObject);
        });
        return outcome;
    }

    private Item? Hold(ParmsItem parms)
    {
        // The live catalogue's templates belong to the live engine; the scratch world copies its own.
        var template = ResManager.instance!.itemData!.GetParmsItem(parms.name ?? "").template;
        var item = QbTools.AddChild(_game.itemTmpParent, template, false, true);
        if (item == null) return null;
        _game.selectItem = item;
        _game.SetItemMode();
        _game.selectItem = null;
        item.SetSelect(true);
        return item;
    }

    private TrialOutcome Watch(Item item)
    {
        var limit = GlobalParams.GetFloat("ItemFreezeMaxTime") + 1.5f;
        var frames = (int)MathF.Ceiling(limit / _host.FrameTime);
        for (var i = 0; i < frames && !item.isFreeze; i++)
        {
            _host.Step();
            if (item.Transform.Position.Y < _failY || (item.col?.Bounds.YMin ?? 0) < _copiedFloor) return TrialOutcome.Falling;
        }
        if (!item.isFreeze || !item.Enabled) return TrialOutcome.Falling;
        return new TrialOutcome(false, item.isPerfect, item.highPosition.Y, item.Transform.LocalRotation, item.Transform.Position.X);
    }

    private void SyncMovingParts(float lead)
    {
        foreach (var (live, copy) in _moving)
        {
            var mover = live.GetComponent<PlatformMover>();
            var copyMover = copy.GetComponent<PlatformMover>();
            if (mover != null && copyMover != null)
            {
                copyMover.startPos = mover.startPos - _offset;
                copyMover.toPos = mover.toPos - _offset;
                copyMover.timeParm = mover.timeParm;
                copyMover.isForward = mover.isForward;
                copy.Position = live.Position - _offset;
                continue;
            }
            var drift = live.GetComponent<MoveRigidbody2D>();
            copy.Position = live.Position - _offset + new Vector3((drift?.velocity ?? Vector2.Zero) * lead, 0);
        }
    }

    private void Run(Action action)
    {
        _host.Engine.MakeCurrent();
        try
        {
            action();
        }
        finally
        {
            _live.MakeCurrent();
        }
    }

    public void Dispose()
    {
        _host.Dispose();
        _live.MakeCurrent();
    }
}
