using System.Runtime.CompilerServices;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Teeter.Engine;

/// <summary>
/// Sweeps a collider's shapes along a straight line without turning and finds the first solid shape
/// of a body that does not give way (static, locked or kinematic) they meet, where it stands now, with the library's time of impact. The line is searched in stretches that double
/// in length, each through the broad phase, and the shapes found are tried nearest first by where their
/// boxes meet the moving box, so a cast that meets the top of a tall stack looks at a few shapes only.
/// </summary>
internal sealed class ShapeCast
{
    private readonly List<Fixture> _found = [];
    private readonly HashSet<Fixture> _seen = [];
    private readonly List<Candidate> _candidates = [];
    private readonly List<AABB> _ownBoxes = [];
    private readonly QueryReportFixtureDelegate _collect;
    private TOIInput _input = new();

    // A proxy copies its shape's vertices into a new array; shapes never change once made, so each is copied once.
    private readonly ConditionalWeakTable<Shape, StrongBox<DistanceProxy>> _proxies = new();
    private Body? _caster;

    public ShapeCast() => _collect = Collect;

    private readonly record struct Candidate(int Own, Fixture Other, float Entry);

    public bool Cast(LibraryWorld world, Collider2D collider, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var caster = collider.Host!;
        caster.GetTransform(out var start);
        var fixtures = collider.Fixtures;
        if (fixtures.Count == 0) return false;

        _ownBoxes.Clear();
        var all = new AABB();
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out var box, ref start, 0);
            _ownBoxes.Add(box);
            if (i == 0) all = box;
            else all.Combine(ref box);
        }

        var sweep = new Sweep
        {
            LocalCenter = AVector2.Zero,
            C0 = start.p,
            C = start.p + (direction * distance).ToAether(),
            A0 = start.q.Phase,
            A = start.q.Phase,
            Alpha0 = 0,
        };

        var best = float.PositiveInfinity;
        Fixture? bestOther = null;
        var bestOwn = -1;
        _seen.Clear();
        var from = 0f;
        var stretch = MathF.Max(0.5f, MathF.Max(all.UpperBound.X - all.LowerBound.X, all.UpperBound.Y - all.LowerBound.Y));
        while (from < distance && best > from)
        {
            var to = MathF.Min(distance, from + stretch);
            Gather(world, caster, all, direction, from, to, distance);
            foreach (var c in _candidates)
            {
                if (c.Entry >= best) break;
                var t = TimeOfImpactOf(fixtures[c.Own], c.Other, sweep);
                if (t is not { } found) continue;
                var d = found * distance;
                if (d >= best) continue;
                best = d;
                bestOther = c.Other;
                bestOwn = c.Own;
            }
            from = to;
            stretch *= 2;
        }
        if (bestOther == null) return false;

        var at = new ATransform(start.p + (direction * best).ToAether(), start.q.Phase);
        hit = HitAt(fixtures[bestOwn], bestOther, at, direction, best, distance);
        return true;
    }

    /// <summary>Collects the shapes first met between <paramref name="from"/> and <paramref name="to"/>, ordered by where their boxes meet the moving boxes.</summary>
    private void Gather(LibraryWorld world, Body caster, AABB all, Vector2 direction, float from, float to, float distance)
    {
        var query = Moved(all, direction, from);
        var end = Moved(all, direction, to);
        query.Combine(ref end);
        _found.Clear();
        _caster = caster;
        world.QueryAABB(_collect, ref query);
        _caster = null;

        _candidates.Clear();
        foreach (var other in _found)
        {
            other.Body.GetTransform(out var xo);
            other.Shape.ComputeAABB(out var target, ref xo, 0);
            for (var i = 0; i < _ownBoxes.Count; i++)
            {
                var entry = Entry(_ownBoxes[i], target, direction, distance);
                if (entry is { } e) _candidates.Add(new Candidate(i, other, e));
            }
        }
        _candidates.Sort((a, b) => a.Entry.CompareTo(b.Entry));
    }

    private float? TimeOfImpactOf(Fixture own, Fixture other, Sweep sweep)
    {
        other.Body.GetTransform(out var xo);
        _input.ProxyA = ProxyOf(own.Shape);
        _input.ProxyB = ProxyOf(other.Shape);
        _input.SweepA = sweep;
        _input.SweepB = new Sweep { LocalCenter = AVector2.Zero, C0 = xo.p, C = xo.p, A0 = xo.q.Phase, A = xo.q.Phase, Alpha0 = 0 };
        _input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
        return output.State switch
        {
            TOIOutputState.Touching => output.T,
            TOIOutputState.Overlapped => 0f,
            // The root finder gave up short of the touch; where it stopped is still before it, so the cast does not pass through.
            TOIOutputState.Failed => output.T,
            _ => null,
        };
    }

    private DistanceProxy ProxyOf(Shape shape) =>
        _proxies.GetValue(shape, static s => new StrongBox<DistanceProxy>(new DistanceProxy(s, 0))).Value;

    private RaycastHit2D HitAt(Fixture own, Fixture other, ATransform at, Vector2 direction, float travelled, float distance)
    {
        other.Body.GetTransform(out var xo);
        var input = new DistanceInput
        {
            ProxyA = ProxyOf(own.Shape),
            ProxyB = ProxyOf(other.Shape),
            TransformA = at,
            TransformB = xo,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        var a = output.PointA.ToNumerics();
        var b = output.PointB.ToNumerics();
        var gap = a - b;
        var normal = gap.LengthSquared() > 1e-12f ? Vector2.Normalize(gap) : -direction;
        return new RaycastHit2D((Collider2D)other.Tag, b, normal, travelled, distance > 0 ? travelled / distance : 0, at.p.ToNumerics());
    }

    /// <summary>
    /// How far along <paramref name="direction"/> the box <paramref name="own"/> travels before it first meets
    /// <paramref name="target"/>, within <paramref name="distance"/>; none when it never does. No shape inside the boxes can meet sooner.
    /// </summary>
    private static float? Entry(AABB own, AABB target, Vector2 direction, float distance)
    {
        var enter = 0f;
        var leave = distance;
        if (!Slab(own.LowerBound.X, own.UpperBound.X, target.LowerBound.X, target.UpperBound.X, direction.X, ref enter, ref leave)) return null;
        if (!Slab(own.LowerBound.Y, own.UpperBound.Y, target.LowerBound.Y, target.UpperBound.Y, direction.Y, ref enter, ref leave)) return null;
        return enter;
    }

    private static bool Slab(float min, float max, float targetMin, float targetMax, float d, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-9f) return max >= targetMin && min <= targetMax;
        var t0 = (targetMin - max) / d;
        var t1 = (targetMax - min) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    private static AABB Moved(AABB box, Vector2 direction, float by)
    {
        var shift = (direction * by).ToAether();
        return new AABB(box.LowerBound + shift, box.UpperBound + shift);
    }

    /// <summary>Keeps only what a cast can meet: solid shapes of static, locked and kinematic bodies other than the caster's, each once per cast.</summary>
    private bool Collect(Fixture fixture)
    {
        if (fixture.Body != _caster && fixture.Body.BodyType != LibraryBodyType.Dynamic && !fixture.IsSensor && fixture.Tag is Collider2D && _seen.Add(fixture)) _found.Add(fixture);
        return true;
    }
}
