using nkast.Aether.Physics2D.Dynamics;
using Teeter.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Teeter.Bench;

/// <summary>
/// A bare library world holding copies of every body of one of ours (type, pose, velocities, damping,
/// flags, mass, every fixture with its shape, friction, restitution and filter), stepped with the same
/// solver iterations, so the difference in step time is what our layer adds around the library.
/// </summary>
internal sealed class BareWorldCopy
{
    private readonly LibraryWorld _world;
    private SolverIterations _iterations;

    /// <param name="gravity">The library's own gravity: ours applies gravity per body as a force, so the falling item's scaled gravity goes here.</param>
    public BareWorldCopy(PhysicsWorld2D ours, System.Numerics.Vector2 gravity)
    {
        _world = new LibraryWorld(new AVector2(gravity.X, gravity.Y));
        _iterations = ours.Iterations;
        foreach (var body in ours.World.BodyList)
        {
            var copy = body.DeepClone(_world);
            if (body.BodyType != BodyType.Dynamic) continue;
            copy.LocalCenter = body.LocalCenter;
            copy.Mass = body.Mass;
            copy.Inertia = body.Inertia;
            // Ours ignores the library's gravity and applies each body's scaled gravity itself; bare, the library does it.
            copy.IgnoreGravity = false;
        }
    }

    public IEnumerable<Body> Bodies => _world.BodyList;

    /// <summary>The copy of <paramref name="original"/>, found by its place in the body list.</summary>
    public Body CopyOf(PhysicsWorld2D ours, Body original) => _world.BodyList[ours.World.BodyList.IndexOf(original)];

    public void Step(float dt) => _world.Step(dt, ref _iterations);
}
