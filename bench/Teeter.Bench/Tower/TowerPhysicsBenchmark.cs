using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Teeter.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Teeter.Bench;

/// <summary>
/// Our physics layer against the bare library on the game's own towers: the game's world with a tower of
/// locked items and one dropped item, stepped alone (no frame around it), next to a bare library world
/// holding copies of the same bodies; the falling item goes back to its drop point above the top every
/// few steps on both sides, and the sides take turns. The bare side does less than the game needs: it has
/// no contact callbacks and no transforms to keep in step with the bodies, so part of the difference is
/// features rather than overhead.
/// </summary>
public sealed class TowerPhysicsBenchmark : IBenchmark
{
    private const float StepLength = 1f / 60f;
    private const int DropPeriod = 120;
    private const int WarmupSteps = 960;
    private const int MeasuredSteps = 12000;
    private const double Goal = 1.2;

    private static readonly int[] Sizes = [100, 300, 600, 1000];

    public string Name => "tower-physics";

    public void Run(BenchReport report)
    {
        // A whole discarded series first: timed right after start-up, the smallest tower ran on code the
        // runtime was still optimising and came out far slower than the same tower timed later.
        foreach (var size in Sizes) Measure(size);
        foreach (var size in Sizes)
        {
            var (ours, bare, bodies, agreement) = Measure(size);
            var ratio = ours / bare;
            report.Add(Name, $"physics step, {size} rested + 1 falling, our layer", Samples.F(ours, "0.0") + " µs", bodies);
            report.Add(Name, $"physics step, {size} rested + 1 falling, bare library", Samples.F(bare, "0.0") + " µs", agreement);
            var goal = $"goal: at most {Samples.F(Goal, "0.00")}" + (ratio > Goal ? " (over)" : "");
            report.Add(Name, $"physics step, {size}: our layer / bare library", Samples.F(ratio, "0.00"), goal + "; the bare side has no contact callbacks or transforms");
        }
    }

    private static (double Ours, double Bare, string Bodies, string Agreement) Measure(int size)
    {
        using var game = TowerGame.Build(size);
        var sides = Sides.Drop(game);
        Samples.WarmUp(sides.StepOurs, sides.StepBare, WarmupSteps);
        var (ours, bare) = Samples.Alternate(sides.StepOurs, sides.StepBare, MeasuredSteps, turn: 4 * DropPeriod);
        return (ours, bare, sides.Bodies, sides.Agreement());
    }

    /// <summary>The two worlds with the falling item in each, reset to the same drop pose on the same steps.</summary>
    private sealed class Sides
    {
        private readonly PhysicsWorld2D _ours;
        private readonly Rigidbody2D _falling;
        private readonly BareWorldCopy _bare;
        private readonly Body _bareFalling;
        private readonly Vector2 _dropAt;
        private readonly float _dropAngle;
        private int _oursSteps;
        private int _bareSteps;
        private Vector2 _oursLanding;
        private Vector2 _bareLanding;

        private Sides(PhysicsWorld2D ours, Rigidbody2D falling)
        {
            _ours = ours;
            _falling = falling;
            _dropAt = falling.Position;
            _dropAngle = falling.Rotation;
            _bare = new BareWorldCopy(ours, ours.Gravity * falling.GravityScale);
            _bareFalling = _bare.CopyOf(ours, falling.AetherBody!);
        }

        /// <summary>Drops the held item through the game, then takes over its world.</summary>
        public static Sides Drop(TowerGame game)
        {
            game.Frame();
            var item = game.Manager.placedItem[^1];
            // The first physics step turns the dropped item into a falling body; the copy is taken after it.
            game.Engine.Physics.Step(StepLength);
            return new Sides(game.Engine.Physics, item.rigid!);
        }

        public string Bodies
        {
            get
            {
                var types = _bare.Bodies.GroupBy(b => b.BodyType).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key.ToString().ToLowerInvariant()}");
                return $"bodies: {string.Join(", ", types)}; drop every {DropPeriod} steps";
            }
        }

        /// <summary>Where the falling item lay on each side just before the last reset: far apart would mean the copy is not the same scene.</summary>
        public string Agreement() =>
            $"landed {Samples.F(_dropAt.Y - _oursLanding.Y, "0.00")} below the drop point; the two sides {Samples.F(Vector2.Distance(_oursLanding, _bareLanding), "0.000")} apart";

        public void StepOurs()
        {
            if (++_oursSteps % DropPeriod == 0)
            {
                _oursLanding = _falling.Position;
                _falling.Position = _dropAt;
                _falling.Rotation = _dropAngle;
                _falling.Velocity = Vector2.Zero;
                _falling.AngularVelocity = 0;
            }
            _ours.Step(StepLength);
        }

        public void StepBare()
        {
            if (++_bareSteps % DropPeriod == 0)
            {
                _bareLanding = new Vector2(_bareFalling.Position.X, _bareFalling.Position.Y);
                _bareFalling.SetTransform(new AVector2(_dropAt.X, _dropAt.Y), _dropAngle * MathF.PI / 180);
                _bareFalling.LinearVelocity = AVector2.Zero;
                _bareFalling.AngularVelocity = 0;
                _bareFalling.Awake = true;
            }
            _bare.Step(StepLength);
        }
    }
}
