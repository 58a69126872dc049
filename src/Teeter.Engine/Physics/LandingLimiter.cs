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
    private readonly List<Fixture> _found = [];
    private readonly QueryReportFixtureDelegate _collect;
    private TOIInput _input = new();

    public LandingLimiter() => _collect = Collect;

    /// <summary>Moves <paramref name="body"/> to where it first meets a static shape in the coming step, with at most <paramref name="landingSpeed"/>.</summary>
    public void Apply(World world, Body body, Vector2 gravity, float dt, float landingSpeed)
    {
        if (body.BodyType != LibraryBodyType.Dynamic || !body.Awake || !body.Enabled || body.IsBullet || IsBouncy(body)) return;
        // The library adds gravity to the velocity before it moves the body.
        var v = body.LinearVelocity.ToNumerics() + gravity * dt;
        var speed = v.Length();
        if (speed <= landingSpeed) return;
        var sweep = SweepOf(body, v, dt);
        if (!TryFirstImpact(world, body, sweep, out var t) || t <= 0f) return;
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

    private bool TryFirstImpact(World world, Body body, Sweep sweep, out float first)
    {
        first = 1f;
        sweep.GetTransform(out var start, 0);
        sweep.GetTransform(out var end, 1);
        var box = SweptBox(body, ref start, ref end);
        _found.Clear();
        world.QueryAABB(_collect, ref box);
        var hit = false;
        foreach (var other in _found)
        {
            if (other.Body == body || other.Body.BodyType != LibraryBodyType.Static || other.IsSensor) continue;
            other.Body.GetTransform(out var xo);
            var still = new Sweep { LocalCenter = AVector2.Zero, C0 = xo.p, C = xo.p, A0 = other.Body.Rotation, A = other.Body.Rotation, Alpha0 = 0 };
            foreach (var mine in body.FixtureList)
            {
                if (mine.IsSensor) continue;
                _input.ProxyA = new DistanceProxy(mine.Shape, 0);
                _input.ProxyB = new DistanceProxy(other.Shape, 0);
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

    private bool Collect(Fixture fixture)
    {
        _found.Add(fixture);
        return true;
    }
}
