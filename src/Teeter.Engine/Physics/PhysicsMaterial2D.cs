namespace Teeter.Engine;

/// <summary>
/// Friction and bounciness shared by every collider and body that uses it. Changing a value changes
/// every user, including contacts already touching, from the next physics step on. Two touching
/// surfaces combine friction as the square root of the product and bounciness as the larger value.
/// </summary>
public sealed class PhysicsMaterial2D : EngineObject
{
    /// <summary>Friction of colliders that have no material of their own nor on their body.</summary>
    public const float DefaultFriction = 0.4f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D") : base(name) { }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up; 0.4 by default.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused friction {value} for material {Name}", this); return; }
            if (_friction == value) return;
            _friction = value;
            Changed();
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic); 0 by default. Impacts slower than 1 world unit per second never bounce.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused bounciness {value} for material {Name}", this); return; }
            if (_bounciness == value) return;
            _bounciness = value;
            Changed();
        }
    }

    /// <summary>Counts changes, so the physics world notices them without the material knowing its users.</summary>
    internal int Version { get; private set; }

    /// <summary>Counts changes to every material, so a world whose materials all stand still skips looking at each of them every step.</summary>
    internal static int ChangesAnywhere => Volatile.Read(ref s_changesAnywhere);

    private static int s_changesAnywhere;

    private void Changed()
    {
        Version++;
        Interlocked.Increment(ref s_changesAnywhere);
    }
}
