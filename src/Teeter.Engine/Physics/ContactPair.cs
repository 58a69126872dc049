using System.Numerics;

namespace Teeter.Engine;

/// <summary>Two colliders that touch (or overlap, for triggers), as the contact tracker keeps them between steps.</summary>
internal sealed class ContactPair(Collider2D a, Collider2D b, bool isTrigger, int step)
{
    /// <summary>The collider with the lower instance id.</summary>
    public Collider2D A { get; } = a;

    public Collider2D B { get; } = b;
    public bool IsTrigger { get; } = isTrigger;
    public int CreatedStep { get; } = step;

    /// <summary>The last step in which the library or the static scan saw the pair touching.</summary>
    public int LastSeenStep { get; set; } = step;

    /// <summary>
    /// Neither side is a moving dynamic body of the library, which therefore never reports the pair:
    /// it lasts until one side moves and the static scan finds it apart.
    /// </summary>
    public bool Persistent { get; set; }

    public bool Ended { get; set; }

    /// <summary>In the tracker's list of pairs that end when the library stops reporting them.</summary>
    public bool Reported { get; set; }

    /// <summary>Points found while the pair is new, reported with its begin callback (normals from A to B).</summary>
    public List<ContactPoint2D> NewPoints { get; } = [];

    public Collider2D Other(Collider2D self) => self == A ? B : A;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

    public void AddPoints(ReadOnlySpan<Vector2> points, Vector2 normalAToB)
    {
        foreach (var p in points) NewPoints.Add(new ContactPoint2D(p, normalAToB));
    }
}
