/*
 * Checks that the physics simulation is repeatable to the last bit. One test builds the same pile
 * three times through TowerHash, each in a fresh PhysicsScene, and compares the resulting hashes.
 * Two equal runs prove repeatability, while the nudged third run proves that the hash reacts to a
 * tiny change in the starting state.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_inputs_build_the_same_tower_and_a_nudge_builds_another()
    {
        var first = TowerHash(nudge: 0);
        var second = TowerHash(nudge: 0);
        var nudged = TowerHash(nudge: 1e-3f);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nudged);
    }

    /// <summary>Drops a mixed pile, locks half of it midway, runs a mover, and hashes every body's pose bit for bit.</summary>
    private static ulong TowerHash(float nudge)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("ground", new(0, -1), new(12, 0.5f));
        var bodies = new List<Rigidbody2D>();
        // Four columns at x -1.35, -0.45, 0.45 and 1.35, climbing 0.7 per box. The nudge moves box
        // 5 alone, so any difference elsewhere must spread through contacts.
        for (var i = 0; i < 12; i++)
            bodies.Add(scene.Box("box" + i, new((i % 4 - 1.5f) * 0.9f + (i == 5 ? nudge : 0), 1 + i * 0.7f), new(0.5f + i % 3 * 0.1f, 0.4f), rotation: i * 17));
        for (var i = 0; i < 4; i++) bodies.Add(scene.Ball("ball" + i, new(i - 1.5f, 10 + i), 0.2f + i * 0.05f));
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("ell" + i);
            go.Transform.Position = new Vector3(i - 1.5f, 13 + i, 0);
            go.Transform.Rotation = i * 40;
            bodies.Add(go.AddComponent<Rigidbody2D>());
            go.AddComponent<PolygonCollider2D>().Points = [new(0, 0), new(0.8f, 0), new(0.8f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.8f), new(0, 0.8f)];
        }
        var mover = scene.Box("mover", new(-5, 0), new(1, 0.2f), RigidbodyType2D.Kinematic);
        bodies.Add(mover);

        for (var step = 0; step < 300; step++)
        {
            // The list holds 21 bodies, so the even indexes lock 11 of them, including the mover
            // at index 20.
            if (step == 150)
                for (var i = 0; i < bodies.Count; i += 2) bodies[i].Constraints = RigidbodyConstraints2D.FreezeAll;
            mover.MovePosition(mover.Position + new Vector2(0.02f, 0));
            scene.Steps(1);
        }

        var hash = 14695981039346656037UL;
        // Hashing raw float bits instead of rounded values makes a difference in the last bit
        // count. The order of the list matters too.
        foreach (var rb in bodies)
            foreach (var value in new[] { rb.Position.X, rb.Position.Y, rb.Rotation, rb.Velocity.X, rb.Velocity.Y })
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        return hash;
    }
}
