namespace Teeter.Game.Sandbox;

/// <summary>
/// One drawn line: a trail follows the pointer while drawing, the finished stroke is baked into a
/// ribbon mesh, and the ribbon's outline becomes the collider of a dynamic body when the line is made
/// solid. The trail, collider, body and mesh all sit on this one object.
/// </summary>
public class DrawLineObj : Behaviour
{
    public TrailRenderer? trail;
    public PolygonCollider2D? col;
    public Rigidbody2D? rigid;
    public MeshFilter? meshFilter;

    [NonSerialized] private Mesh? mMesh;
    [NonSerialized] public bool isFinishedDraw;
    [NonSerialized] public bool isCreated;

    public Mesh mesh => mMesh ??= new Mesh("line");

    protected override void Awake()
    {
        trail ??= GetComponent<TrailRenderer>();
        col ??= GetComponent<PolygonCollider2D>();
        rigid ??= GetComponent<Rigidbody2D>();
        meshFilter ??= GetComponent<MeshFilter>();
    }

    public void ResetAll()
    {
        if (col != null)
        {
            col.PathCount = 0;
            col.IsTrigger = true;
        }
        if (rigid != null)
        {
            rigid.BodyType = RigidbodyType2D.Kinematic;
            rigid.Simulated = false;
            rigid.Sleep();
            rigid.Velocity = Vector2.Zero;
            rigid.AngularVelocity = 0;
        }
        if (trail != null)
        {
            trail.Clear();
            trail.Emitting = false;
            trail.Enabled = true;
        }
        if (meshFilter != null) meshFilter.Mesh = null;
        isFinishedDraw = false;
        isCreated = false;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = 0;
    }

    public void ReDraw() => ResetAll();

    public void BeginDraw(PointerEventData e)
    {
        if (isFinishedDraw || trail == null) return;
        MoveHead(e.WorldPosition);
        trail.Clear();
        trail.AddPosition(Transform.Position);
    }

    public void Draw(PointerEventData e)
    {
        if (isFinishedDraw || trail == null) return;
        trail.Emitting = true;
        MoveHead(e.WorldPosition);
    }

    public void EndDraw(PointerEventData e)
    {
        if (isFinishedDraw || trail == null) return;
        MoveHead(e.WorldPosition);
        trail.AddPosition(Transform.Position);
        isFinishedDraw = true;
        trail.Emitting = false;
        trail.Enabled = false;
        // Baked in the line's own space, so the mesh and the collider made from it stay where the
        // stroke was drawn when the body later moves the object.
        trail.BakeMesh(mesh, useTransform: false);
        if (meshFilter != null) meshFilter.Mesh = mesh;
    }

    /// <summary>Makes the finished line a solid, falling body; false when it is not finished, already solid, or its outline has no usable shape.</summary>
    public bool CreateCol()
    {
        if (!isFinishedDraw || isCreated || col == null || rigid == null) return false;
        CreateColByMesh();
        if (col.ConvexPieces.Count == 0)
        {
            // A stroke that crosses itself (or is a single dot) has no outline the physics can use;
            // a line that looked solid but let everything through would be worse than a fresh start.
            Debug.LogWarning("This line crosses itself or is too short to become solid; it is cleared for a new stroke", this);
            ReDraw();
            return false;
        }
        rigid.WakeUp();
        rigid.BodyType = RigidbodyType2D.Dynamic;
        rigid.Simulated = true;
        isCreated = true;
        col.IsTrigger = false;
        return true;
    }

    /// <summary>The collider's paths: the outline edges of the mesh (those in one triangle only), walked from vertex 0.</summary>
    public void CreateColByMesh()
    {
        if (col == null) return;
        col.PathCount = 0;
        var next = OutlineMap(mesh.Triangles);
        var vertices = mesh.Vertices;
        var start = 0;
        var max = 0;
        while (next.ContainsKey(start))
        {
            var path = new List<Vector2>();
            var at = start;
            // Every vertex appears once at most on a closed walk; the bound stops a walk that never comes back.
            for (var steps = 0; steps <= next.Count; steps++)
            {
                path.Add(new Vector2(vertices[at].X, vertices[at].Y));
                if (!next.TryGetValue(at, out var to)) break;
                at = to;
                if (at > max) max = at;
                if (at == start) break;
            }
            col.SetPath(col.PathCount, path);
            start = max + 1;
        }
    }

    private static Dictionary<int, int> OutlineMap(int[] triangles)
    {
        var edges = new Dictionary<string, (int From, int To)>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            AddEdge(edges, triangles[t], triangles[t + 1]);
            AddEdge(edges, triangles[t + 1], triangles[t + 2]);
            AddEdge(edges, triangles[t + 2], triangles[t]);
        }
        var next = new Dictionary<int, int>();
        foreach (var (from, to) in edges.Values) next.TryAdd(from, to);
        return next;
    }

    private static void AddEdge(Dictionary<string, (int From, int To)> edges, int from, int to)
    {
        var key = Math.Min(from, to).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + Math.Max(from, to).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!edges.Remove(key)) edges[key] = (from, to);
    }

    private void MoveHead(Vector3 pointer) => Transform.Position = pointer with { Z = Transform.Position.Z };
}
