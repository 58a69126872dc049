using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Teeter.Engine;

/// <summary>
/// Continuous collision for fast bodies arriving at immovable ones. At drop speeds one step carries a
/// body several times farther than the contact skin, so the library meets only the first corner to
/// arrive and resolves the landing as a blow on that one point: the body pivots on it and leaves
/// sideways, although its other supports were due within the same step. Here a body that would reach
/// a static shape during the coming step is moved to the time of impact and arrives with its speed
/// limited, so every support it lands on within that step shares the landing. Bouncy bodies are left
/// to the library: their bounce is what their material asks for.
/// </summary>
internal sealed class LandingLimiter
{
    /// <summary>Steps of the current motion a clear box looks ahead, so one look serves several steps of a fall.</summary>
    private const int LookAhead = 6;

    private readonly List<Fixture> _found = [];
    private readonly QueryReportFixtureDelegate _collect;
    private TOIInput _input = new();
    private Body? _lander;

    public LandingLimiter() => _collect = Collect;

    /// <summary>
    /// Moves <paramref name="body"/> to where it first meets a static shape in the coming step, with at most
    /// <paramref name="landingSpeed"/>. <paramref name="shapeVersion"/> changes whenever a static shape or the body's own shapes change.
    /// </summary>
    public void Apply(World world, Body body, LandingClearance clearance, int shapeVersion, Vector2 gravity, float dt, float landingSpeed)
    {
        if (body.BodyType != LibraryBodyType.Dynamic || !body.Awake || !body.Enabled || body.IsBullet) return;
        // The library adds gravity to the velocity before it moves the body.
        var v = body.LinearVelocity.ToNumerics() + gravity * dt;
        var speed = v.Length();
        if (speed <= landingSpeed || IsBouncy(body)) return;
        var sweep = SweepOf(body, v, dt);
        if (!TryFirstImpact(world, body, sweep, clearance, shapeVersion, out var t) || t <= 0f) return;
        sweep.GetTransform(out var at, t);
        var angle = sweep.A0 + t * (sweep.A - sweep.A0);
        body.SetTransform(at.p, angle);
        var scale = landingSpeed / speed;
        body.LinearVelocity = (body.LinearVelocity.ToNumerics() * scale).ToAether();
        body.AngularVelocity *= scale;
    }

    private static bool IsBouncy(Body body)
    {
        foreach (var f in body.FixtureList)
            if (!f.IsSensor && f.Restitution > 0) return true;
        return false;
    }

    private static Sweep SweepOf(Body body, Vector2 v, float dt)
    {
        var c0 = body.WorldCenter;
        return new Sweep
        {
            LocalCenter = body.LocalCenter,
            C0 = c0,
            C = c0 + (v * dt).ToAether(),
            A0 = body.Rotation,
            A = body.Rotation + body.AngularVelocity * dt,
            Alpha0 = 0,
        };
    }

    private bool TryFirstImpact(World world, Body body, Sweep sweep, LandingClearance clearance, int shapeVersion, out float first)
    {
        first = 1f;
        // Falling through open space, one look at a box around the coming steps spares the shapes' boxes and the query in each.
        var reach = ReachBox(clearance, body, shapeVersion, sweep);
        if (Contains(ref clearance.Clear, ref reach)) return false;
        sweep.GetTransform(out var start, 0);
        sweep.GetTransform(out var end, 1);
        var box = SweptBox(body, ref start, ref end);
        if (!Find(world, body, ref box))
        {
            LookAround(world, body, clearance, sweep, reach);
            return false;
        }
        var hit = false;
        foreach (var other in _found)
        {
            other.Body.GetTransform(out var xo);
            var still = new Sweep { LocalCenter = AVector2.Zero, C0 = xo.p, C = xo.p, A0 = other.Body.Rotation, A = other.Body.Rotation, Alpha0 = 0 };
            var proxyB = new DistanceProxy(other.Shape, 0);
            foreach (var mine in body.FixtureList)
            {
                if (mine.IsSensor) continue;
                _input.ProxyA = new DistanceProxy(mine.Shape, 0);
                _input.ProxyB = proxyB;
                _input.SweepA = sweep;
                _input.SweepB = still;
                _input.TMax = 1f;
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
                if (output.State != TOIOutputState.Touching || output.T >= first) continue;
                first = output.T;
                hit = true;
            }
        }
        return hit;
    }

    /// <summary>Collects the solid static shapes whose boxes meet <paramref name="box"/>; true when there are any.</summary>
    private bool Find(World world, Body body, ref AABB box)
    {
        _found.Clear();
        _lander = body;
        world.QueryAABB(_collect, ref box);
        _lander = null;
        return _found.Count > 0;
    }

    /// <summary>After a step found nothing in its way: looks for a box clear of static shapes over the next few steps of the motion.</summary>
    private void LookAround(World world, Body body, LandingClearance clearance, Sweep sweep, AABB reach)
    {
        if (clearance.Backoff > 0)
        {
            clearance.Backoff--;
            return;
        }
        var ahead = reach;
        var travel = (sweep.C - sweep.C0) * LookAhead;
        ahead.LowerBound += travel;
        ahead.UpperBound += travel;
        ahead.Combine(ref reach);
        if (Find(world, body, ref ahead)) clearance.Backoff = LookAhead;
        else clearance.Clear = ahead;
    }

    /// <summary>A box around both ends of the sweep wide enough for every shape of the body at any angle.</summary>
    private static AABB ReachBox(LandingClearance clearance, Body body, int shapeVersion, Sweep sweep)
    {
        clearance.Refresh(body, shapeVersion);
        var c0 = sweep.C0.ToNumerics();
        var c1 = sweep.C.ToNumerics();
        var r = new Vector2(clearance.Reach);
        return new AABB((Vector2.Min(c0, c1) - r).ToAether(), (Vector2.Max(c0, c1) + r).ToAether());
    }

    internal static float ReachOf(Body body)
    {
        var local = new ATransform(AVector2.Zero, 0f);
        var center = body.LocalCenter;
        var reach = 0f;
        foreach (var f in body.FixtureList)
        {
            f.Shape.ComputeAABB(out var box, ref local, 0);
            var dx = MathF.Max(MathF.Abs(box.LowerBound.X - center.X), MathF.Abs(box.UpperBound.X - center.X));
            var dy = MathF.Max(MathF.Abs(box.LowerBound.Y - center.Y), MathF.Abs(box.UpperBound.Y - center.Y));
            // The box already holds the skin, and its far corner is farther out than any skin point at any angle.
            reach = MathF.Max(reach, MathF.Sqrt(dx * dx + dy * dy));
        }
        // Room for rounding in the shapes' own boxes, which are computed pose by pose.
        return reach * 1.001f + 0.001f;
    }

    private static bool Contains(ref AABB outer, ref AABB inner) =>
        outer.LowerBound.X <= inner.LowerBound.X && outer.LowerBound.Y <= inner.LowerBound.Y
        && inner.UpperBound.X <= outer.UpperBound.X && inner.UpperBound.Y <= outer.UpperBound.Y;

    private static AABB SweptBox(Body body, ref ATransform start, ref ATransform end)
    {
        var box = new AABB();
        var any = false;
        foreach (var f in body.FixtureList)
        {
            f.Shape.ComputeAABB(out var a, ref start, 0);
            f.Shape.ComputeAABB(out var b, ref end, 0);
            a.Combine(ref b);
            if (any) box.Combine(ref a);
            else box = a;
            any = true;
        }
        return box;
    }

    /// <summary>Keeps only what a landing can meet: solid shapes of static bodies other than the landing one.</summary>
    private bool Collect(Fixture fixture)
    {
        var other = fixture.Body;
        if (other != _lander && other.BodyType == LibraryBodyType.Static && !fixture.IsSensor) _found.Add(fixture);
        return true;
    }
}
