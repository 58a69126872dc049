using Teeter.Engine;
using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Bench;

/// <summary>
/// Rides on one dropped item and notes its landing: how fast it met the first solid thing, whether that
/// was squarely on a flat top, and the largest sideways speed in the moments after. For candidates that
/// are not the game's rule it can also hold the fall speed down until that first contact.
/// </summary>
internal sealed class LandingProbe : Behaviour
{
    /// <summary>Seconds after the first contact in which a sideways speed counts as a throw.</summary>
    public const float ThrowWindow = 0.3f;

    /// <summary>Sideways speed, world units per second, above which a landing item counts as thrown.</summary>
    public const float ThrowSpeed = 1f;

    /// <summary>A top counts as flat when the contact's normal is within this many degrees of straight up.</summary>
    private const float FlatDegrees = 10f;

    private Item? _item;
    private float _sinceContact = -1;

    /// <summary>Vertical speed held until the first contact (a hard cap, one of the candidates); 0 for none.</summary>
    public float CapUntilContact { get; set; }

    /// <summary>
    /// A cap held until the first contact that grows with the distance fallen, this times its square root
    /// (a candidate where a higher drop always lands harder); 0 for none.
    /// </summary>
    public float CapPerRootMetre { get; set; }

    private float? _releasedAt;

    public bool Touched { get; private set; }

    /// <summary>Game seconds from the release to the first contact.</summary>
    public float ContactSeconds { get; private set; } = float.NaN;
    public float ImpactSpeed { get; private set; }
    public bool Squarely { get; private set; }
    public float SidewaysAfter { get; private set; }

    /// <summary>The fastest the item rose again in the moments after its first contact: its bounce.</summary>
    public float Rebound { get; private set; }

    public bool Thrown => Squarely && SidewaysAfter > ThrowSpeed;

    protected internal override void Awake() => _item = GetComponent<Item>();

    protected internal override void FixedUpdate()
    {
        if (_item?.rigid is not { } body || _item.isSelect) return;
        if (!Touched && CapUntilContact > 0 && body.Velocity.Y < -CapUntilContact) body.Velocity = body.Velocity with { Y = -CapUntilContact };
        _releasedAt ??= _item.Transform.Position.Y;
        if (!Touched && CapPerRootMetre > 0)
        {
            var cap = CapPerRootMetre * MathF.Sqrt(MathF.Max(0.01f, _releasedAt.Value - _item.Transform.Position.Y));
            if (body.Velocity.Y < -cap) body.Velocity = body.Velocity with { Y = -cap };
        }
        if (_sinceContact < 0 || _sinceContact > ThrowWindow) return;
        _sinceContact += Time.FixedDeltaTime;
        SidewaysAfter = MathF.Max(SidewaysAfter, MathF.Abs(body.Velocity.X));
        Rebound = MathF.Max(Rebound, body.Velocity.Y);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Touched || _item == null || _item.isSelect) return;
        Touched = true;
        ContactSeconds = _item.dynamicTime;
        _sinceContact = 0;
        ImpactSpeed = collision.RelativeVelocity.Length();
        var flat = collision.Contacts.Count > 0 && collision.Contacts.All(c => c.Normal.Y >= MathF.Cos(FlatDegrees * MathF.PI / 180f));
        var under = collision.Collider.Bounds;
        var x = _item.Transform.Position.X;
        var upright = Tilt(_item) <= GlobalParams.GetFloat("anglePerfect");
        Squarely = flat && upright && x >= under.XMin && x <= under.XMax;
    }

    private static float Tilt(Item item)
    {
        var d = MathF.Abs(item.Transform.LocalRotation - item.rotationStartZ);
        if (d >= 180) d -= 360;
        return MathF.Abs(d);
    }
}
