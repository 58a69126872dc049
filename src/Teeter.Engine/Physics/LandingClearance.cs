using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Teeter.Engine;

/// <summary>
/// What the landing limiter remembers about one body between steps: how far its shapes reach from its
/// centre of mass, and a box found to hold no solid static shape. Both hold only while the world's
/// static shapes and the body's own shapes stay as they were (the world's shape version).
/// </summary>
internal sealed class LandingClearance
{
    public Body? Body { get; private set; }
    public int Version { get; private set; } = -1;

    /// <summary>World units from the centre of mass that contain the box of every shape of the body, at any angle.</summary>
    public float Reach { get; private set; }

    /// <summary>A box that held no solid static shape; of no size when none is known, so it contains no body's reach.</summary>
    public AABB Clear;

    /// <summary>Steps to wait before looking for a clear box again after the last look found the way blocked.</summary>
    public int Backoff;

    /// <summary>Forgets what was found for another body or before the shapes last changed.</summary>
    public void Refresh(Body body, int version)
    {
        if (ReferenceEquals(Body, body) && Version == version) return;
        Body = body;
        Version = version;
        Reach = LandingLimiter.ReachOf(body);
        Clear = default;
        Backoff = 0;
    }
}
