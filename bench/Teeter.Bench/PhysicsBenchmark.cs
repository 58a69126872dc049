/*
 * Compares the engine's physics layer with the bare library on two scenes, a locked tower with one
 * falling item and a pile of 200 loose polygons. Each scene exists twice, as an Our class built
 * from game objects and a Bare class built from library bodies, and both take positions and sizes
 * from shared helpers so that they start alike. Samples.Alternate drives the two Step methods and
 * returns a median for each side. The steps go straight to the physics worlds, so no other frame
 * work is timed. A change to one side's scene must be made on the other too, or the ratio loses
 * its meaning.
 */
using System.Globalization;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Teeter.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Teeter.Bench;

/// <summary>
/// The physics step: a standing tower of 500 locked items with one item falling onto it, next to the
/// same scene built directly with the physics library, and 200 awake polygon items piling up, also
/// next to the bare library.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float StepLength = 1f / 60f;
    private const int TowerItems = 500;
    private static readonly Vector2 ItemSize = new(0.8f, 0.3f);

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        var ours = new OurTower(host.Engine);
        var bare = new BareTower();
        // The result is dropped: this call warms up the code and both towers, which carry their
        // state and step counters on into the timed call.
        Samples.Alternate(ours.Step, bare.Step, 1500);
        var (oursMedian, bareMedian) = Samples.Alternate(ours.Step, bare.Step, 4800);
        report.Add(Name, "tower of 500 locked items + 1 falling, our layer", Us(oursMedian) + " µs/step");
        report.Add(Name, "tower of 500 locked items + 1 falling, bare library", Us(bareMedian) + " µs/step");
        // A ratio of medians: 120 µs for our layer against 100 µs for the library would give 1.20,
        // just within the goal.
        report.Add(Name, "tower: our layer / bare library", (oursMedian / bareMedian).ToString("0.00", CultureInfo.InvariantCulture), "goal: at most 1.20");

        // A first pile only warms the code up; the second is timed while it falls and piles, before anything sleeps.
        for (var round = 0; round < 2; round++)
        {
            using var pileHost = new HeadlessHost();
            var pile = new OurPile(pileHost.Engine);
            // Our pile must be built first, because the bare one takes its shapes from the pieces
            // our layer cut.
            var barePile = new BarePile(pile.Pieces);
            var (pileMedian, barePileMedian) = Samples.Alternate(pile.Step, barePile.Step, 300, turn: 300);
            if (round == 0) continue;
            report.Add(Name, "200 awake polygon items piling, our layer", Us(pileMedian) + " µs/step", $"steps 1-300; {pile.AwakeCount} still awake after them");
            report.Add(Name, "200 awake polygon items piling, bare library", Us(barePileMedian) + " µs/step", "same pieces, same start");
        }
    }

    private static string Us(double us) => us.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Where the tower's items stand: a column with a little sideways play, each resting on the one below.</summary>
    private static Vector2 TowerSlot(int i) => new(MathF.Sin(i * 1.7f) * 0.15f, i * ItemSize.Y + ItemSize.Y / 2);

    /// <summary>
    /// The tower's top is at 500 * 0.3 = 150, so the item's centre starts at 151.5 and its
    /// underside falls 1.35. At 9.81 gravity that takes about 0.52 s, or 32 of the 90 steps between
    /// drops, which leaves the rest for settling.
    /// </summary>
    private static Vector2 DropPoint => new(0.05f, TowerItems * ItemSize.Y + 1.5f);

    /// <summary>Steps between two drops of the falling item: it falls, lands on the top and settles.</summary>
    private const int DropPeriod = 90;

    private sealed class OurTower
    {
        private readonly PhysicsWorld2D _world;
        private readonly Rigidbody2D _falling;
        private int _steps;

        public OurTower(Teeter.Engine.Engine engine)
        {
            _world = engine.Physics;
            var ground = new GameObject("ground");
            // The ground is 1 high and centred at -0.5, so its top lies at y = 0, where the lowest
            // item stands.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
            for (var i = 0; i < TowerItems; i++)
            {
                var item = Item("item" + i, TowerSlot(i));
                // Freezing keeps the tower standing while its items remain rigidbodies of our
                // layer; the bare scene uses static bodies in their place.
                item.Constraints = RigidbodyConstraints2D.FreezeAll;
            }
            _falling = Item("falling", DropPoint);
        }

        private static Rigidbody2D Item(string name, Vector2 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(at, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().Size = ItemSize;
            return rb;
        }

        public void Step()
        {
            // The counter rises before the test, so the first reset comes on step 90. Putting the
            // item back keeps falls and landings coming through the whole measurement.
            if (++_steps % DropPeriod == 0)
            {
                _falling.Position = DropPoint;
                _falling.Velocity = Vector2.Zero;
                _falling.Rotation = 0;
            }
            _world.Step(StepLength);
        }
    }

    private sealed class BareTower
    {
        private readonly LibraryWorld _world = new(new AVector2(0, -9.81f));
        private readonly Body _falling;
        /// <summary>
        /// Not readonly, because World.Step takes it by reference.
        /// </summary>
        private SolverIterations _iterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        private int _steps;

        public BareTower()
        {
            _world.CreateBody(new AVector2(0, -0.5f)).CreateRectangle(20, 1, 1, AVector2.Zero);
            for (var i = 0; i < TowerItems; i++)
            {
                var slot = TowerSlot(i);
                // CreateBody makes a static body when no type is given, so these items hold their
                // place as the frozen ones do.
                _world.CreateBody(new AVector2(slot.X, slot.Y)).CreateRectangle(ItemSize.X, ItemSize.Y, 1, AVector2.Zero);
            }
            _falling = _world.CreateBody(new AVector2(DropPoint.X, DropPoint.Y), 0, BodyType.Dynamic);
            _falling.CreateRectangle(ItemSize.X, ItemSize.Y, 1, AVector2.Zero);
        }

        public void Step()
        {
            if (++_steps % DropPeriod == 0)
            {
                _falling.SetTransform(new AVector2(DropPoint.X, DropPoint.Y), 0);
                _falling.LinearVelocity = AVector2.Zero;
                _falling.AngularVelocity = 0;
                // Wakes the body, so that it falls again even if it had gone to sleep on the
                // tower.
                _falling.Awake = true;
            }
            _world.Step(StepLength, ref _iterations);
        }
    }

    /// <summary>Where pile item <paramref name="i"/> starts: a staggered grid above a walled floor.</summary>
    private static Vector2 PileSlot(int i) => new((i % 10 - 4.5f) * 0.9f + (i / 10 % 2) * 0.3f, 1 + i / 10 * 0.9f);

    /// <summary>
    /// Even items are L shapes with an inward corner at (0.2, 0.2), which have to be cut into
    /// convex pieces. Odd items are regular hexagons of radius 0.3 around the origin, with corners
    /// such as (0.3, 0) and (0.15, 0.26).
    /// </summary>
    private static Vector2[] PileOutline(int i) => i % 2 == 0
        ? [new(0, 0), new(0.7f, 0), new(0.7f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.6f), new(0, 0.6f)]
        : [.. Enumerable.Range(0, 6).Select(k => 0.3f * new Vector2(MathF.Cos(k * MathF.PI / 3), MathF.Sin(k * MathF.PI / 3)))];

    private sealed class OurPile
    {
        private readonly PhysicsWorld2D _world;
        private readonly List<Rigidbody2D> _items = [];

        public OurPile(Teeter.Engine.Engine engine)
        {
            _world = engine.Physics;
            foreach (var (at, size) in PileWalls())
            {
                var wall = new GameObject("wall");
                wall.Transform.Position = new Vector3(at, 0);
                wall.AddComponent<BoxCollider2D>().Size = size;
            }
            for (var i = 0; i < 200; i++)
            {
                var go = new GameObject("pile" + i);
                go.Transform.Position = new Vector3(PileSlot(i), 0);
                // Degrees, worked out in whole numbers: item 20 starts at 460 % 360 = 100.
                // BarePile repeats the formula in radians.
                go.Transform.Rotation = i * 23 % 360;
                _items.Add(go.AddComponent<Rigidbody2D>());
                var polygon = go.AddComponent<PolygonCollider2D>();
                polygon.Points = PileOutline(i);
                // Read after Points is set, since the pieces come from that outline. They are
                // added in item order, because BarePile uses the list index to find the slot and
                // angle.
                Pieces.Add(polygon.ConvexPieces);
            }
        }

        /// <summary>The convex pieces our layer cut each outline into, so the bare scene simulates the same shapes.</summary>
        public List<IReadOnlyList<Vector2[]>> Pieces { get; } = [];

        /// <summary>
        /// Counted on demand. Run reads it after the timed steps to show how much of the pile was
        /// still moving.
        /// </summary>
        public int AwakeCount => _items.Count(i => i.IsAwake);

        public void Step() => _world.Step(StepLength);
    }

    /// <summary>
    /// A floor with its top at y = 0 and two walls with inner faces at x = -5 and 5, reaching up to
    /// 21. The highest items start at 1 + 19 * 0.9 = 18.1, so the whole pile begins between the
    /// walls.
    /// </summary>
    private static (Vector2 At, Vector2 Size)[] PileWalls() =>
        [(new(0, -0.5f), new(10, 1)), (new(-5.5f, 10), new(1, 22)), (new(5.5f, 10), new(1, 22))];

    private sealed class BarePile
    {
        private readonly LibraryWorld _world = new(new AVector2(0, -9.81f));
        private SolverIterations _iterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };

        public BarePile(List<IReadOnlyList<Vector2[]>> pieces)
        {
            foreach (var (at, size) in PileWalls())
                _world.CreateBody(new AVector2(at.X, at.Y)).CreateRectangle(size.X, size.Y, 1, AVector2.Zero);
            for (var i = 0; i < pieces.Count; i++)
            {
                var slot = PileSlot(i);
                // The same start angle as in OurPile, converted for the library: item 20 gets 100
                // * π / 180, about 1.745.
                var body = _world.CreateBody(new AVector2(slot.X, slot.Y), i * 23 % 360 * MathF.PI / 180, BodyType.Dynamic);
                // One body carries all the pieces of an outline as separate fixtures, since a
                // library polygon has to be convex. An L shape therefore still moves as one rigid
                // item.
                foreach (var piece in pieces[i])
                    body.CreateFixture(new PolygonShape(new Vertices(piece.Select(p => new AVector2(p.X, p.Y))), 1));
            }
        }

        public void Step() => _world.Step(StepLength, ref _iterations);
    }
}
