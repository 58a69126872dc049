using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

/// <summary>A headless engine with builders for the bodies and zones the physics tests drop, stack and sense.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public PhysicsWorld2D World => Host.Engine.Physics;

    /// <summary>A static box collider without a body (a platform, a wall, a zone).</summary>
    public BoxCollider2D StaticBox(string name, Vector2 position, Vector2 size, float rotation = 0, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body with a box collider on the same object.</summary>
    public Rigidbody2D Box(string name, Vector2 position, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic, float rotation = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = rotation;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        go.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    public Rigidbody2D Ball(string name, Vector2 position, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    public PolygonCollider2D StaticPolygon(string name, Vector2 position, params Vector2[][] paths)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.PathCount = 0;
        for (var i = 0; i < paths.Length; i++) polygon.SetPath(i, paths[i]);
        return polygon;
    }

    /// <summary>Runs whole physics steps (one frame each at the host's 1/60 s).</summary>
    public void Steps(int count) => Host.Step(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
