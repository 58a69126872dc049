namespace Teeter.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null and converts to false, so a stale reference held by
/// game code reads as absent without every caller tracking lifetimes.
/// Use <c>== null</c>, <c>!= null</c> or the bool conversion; <c>is null</c> skips this rule.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject(string name)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    private string _name;

    public virtual string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Unique for the life of the process; stable across frames.</summary>
    public int InstanceId { get; }

    /// <summary>True once destroyed (immediately or at the end of the frame it was scheduled in).</summary>
    public bool IsDestroyed { get; private protected set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive(this);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
