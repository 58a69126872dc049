using QbTool.Audio;
using Teeter.Game.Run;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Items;

/// <summary>
/// A placeable item: a picture with a body and a collider. Held, it has no physics and runs the level's
/// mode timers; dropped, it watches its motion every physics step and rests (locks in place) when it has
/// stayed slow long enough or has moved for too long, judging on the way whether the landing was perfect.
/// Until it first touches something solid it falls through air (see <see cref="AirBrake"/>), so how
/// hard it lands is the game's own rule, the same on every support; after that its motion is the physics'.
/// </summary>
public class Item : Behaviour, ITowerPiece
{
    public Rigidbody2D? rigid;
    public Collider2D? col;
    public Vector2 velocity;
    [NonSerialized] public bool mSelect = true;
    public bool isFreeze;
    public bool isPerfect;
    public Vector3 freezePosition;
    public Vector2 highPosition;
    public float freezeTimeParm;
    public float dynamicTime;
    public float rotationStartZ;
    public float maxAngle;
    public OnFreeze? onFreeze;
    public bool isEnter;
    public float shakeValue;
    public float rotateTime;
    public float fallTime;
    [NonSerialized] public float Rot_Shake = 10f;
    public bool pingponShake;
    [NonSerialized] public float rotTimeParm = 0.5f;
    public float fallTimeParm;
    public float preTime;
    /// <summary>Has touched something solid since the drop; the air stops holding it back from then on.</summary>
    public bool isLanded;
    /// <summary>The player holds the drop: the item falls without the air until its first contact is close (see <see cref="HurriedFall"/>).</summary>
    [NonSerialized] public bool isHurried;
    /// <summary>How many solid things the item touches now.</summary>
    private int _touching;

    /// <summary>Rests where it first touches something once dropped, as an award plank does (a steadied item).</summary>
    [NonSerialized] public bool stickOnContact;

    /// <summary>World units a second downward beyond which an item stopped by the time limit is taken as still falling.</summary>
    public const float StillFallingSpeed = 0.5f;

    /// <summary>The rest was forced by the time limit while the item still fell.</summary>
    [NonSerialized] public bool restedFalling;

    public bool isSelect
    {
        get => mSelect;
        set => SetSelect(value);
    }

    public string itemName
    {
        get
        {
            var image = GetComponent<Image>();
            if (image == null)
            {
                Debug.LogError("Error this item " + this, this);
                return "UnknowName";
            }
            return image.Sprite?.Name ?? "UnknowName";
        }
    }

    public bool CanPlace => isEnter && mSelect;

    /// <summary>How far the item's outline reaches from its centre, in world units as scaled now: the room it needs to turn any way.</summary>
    public float TurningRadius
    {
        get
        {
            if (col == null) return 0;
            var t = Transform;
            var centre = t.Position;
            var reach = 0f;
            if (col is PolygonCollider2D outline)
            {
                for (var i = 0; i < outline.PathCount; i++)
                    foreach (var p in outline.GetPath(i))
                        reach = MathF.Max(reach, Vector3.Distance(t.TransformPoint(new Vector3(p + outline.Offset, 0)), centre));
                return reach;
            }
            var b = col.Bounds;
            foreach (var corner in new[] { new Vector3(b.XMin, b.YMin, 0), new Vector3(b.XMax, b.YMin, 0), new Vector3(b.XMin, b.YMax, 0), new Vector3(b.XMax, b.YMax, 0) })
                reach = MathF.Max(reach, Vector3.Distance(corner with { Z = centre.Z }, centre));
            return reach;
        }
    }
    public bool IsDynamic => velocity.Length() > 0.01f;
    public float RotTimeCount => rotateTime - rotTimeParm;

    public float maxTimeForFreeze => GlobalParams.GetFloat("ItemFreezeMaxTime");
    public float itemFreezeVelocity => GlobalParams.GetFloat("itemFreezeVelocity");
    public float freezeTimeForVelocity => GlobalParams.GetFloat("freezeTimeForVelocity");
    public float anglePerfect => GlobalParams.GetFloat("anglePerfect");
    public float MaxVelocityY => GlobalParams.GetFloat("ItemMaxVelocityY");
    public float LandingVelocityY => GlobalParams.GetFloat("ItemLandingVelocityY");
    public float HurryBrake => GlobalParams.GetFloat("ItemHurryBrake");

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody2D>();
        col ??= GetComponent<Collider2D>();
    }

    public void SetSelect(bool isSel)
    {
        mSelect = isSel;
        if (rigid != null) rigid.Simulated = !isSel;
        if (col != null) col.IsTrigger = isSel;
        if (isSel) return;
        rotationStartZ = Transform.LocalRotation;
        if (fallTime > 0) ItemFallEffect.HideEffect();
        else if (rotateTime > 0) ItemRotEffect.HideEffect();
    }

    /// <summary>Slides the item down by <paramref name="localY"/>; it can be dropped once the slide ends.</summary>
    public void ToEnter(float localY)
    {
        var p = Transform.LocalPosition;
        MotionTween.MoveTo(GameObject, p with { Y = p.Y - localY }, 0.5f, local: true, onComplete: OnEnterFinished);
    }

    public void OnEnterFinished()
    {
        isEnter = true;
        if (fallTime > 0) ItemFallEffect.ShowEffect(Transform, fallTime);
        else if (rotateTime > 0) ItemRotEffect.ShowEffect(this);
    }

    public void SetGravity(float s)
    {
        if (rigid != null) rigid.GravityScale = s;
    }

    public void SetPhysicsMaterial(PhysicsMaterial2D material)
    {
        if (rigid != null) rigid.SharedMaterial = material;
        if (col != null) col.SharedMaterial = material;
    }

    public void SetScale(float mu)
    {
        if (mu != 1f) Transform.LocalScale *= mu;
    }

    public void SetShake(float v) => shakeValue = v;
    public void SetRotation(float rTime) => rotateTime = rTime;
    public void SetFall(float time) => fallTime = time;
    public void SetFreezeEvent(OnFreeze callback) => onFreeze = callback;

    public bool IsPerfectFall() => maxAngle <= anglePerfect;

    /// <summary>Retires a rested item that touched a fall zone: it stops its own logic, and in the endless run stays only as a picture.</summary>
    public void ToGC()
    {
        if (Lane.Of(this)?.run?.isEndless == true)
        {
            if (col != null) GameObject.Destroy(col);
            if (rigid != null) GameObject.Destroy(rigid);
        }
        Enabled = false;
    }

    public void OnAuxiliary() => Lane.Of(this)?.run?.OnAuxiliary();

    public LeaderBoardItemData ToSnapshotPiece() => LeaderBoardItemData.FromItem(itemName, Transform);

    protected override void FixedUpdate()
    {
        if (!isEnter || isFreeze) return;
        if (mSelect)
        {
            UpdateMode();
            return;
        }
        var step = Time.DeltaTime;
        dynamicTime += step;

        var v = rigid?.Velocity ?? Vector2.Zero;
        if (!isLanded) v.Y = isHurried ? HurriedFall(v.Y, step) : AirBrake(v.Y, step);
        var cap = MaxVelocityY;
        v.Y = Math.Clamp(v.Y, -cap, cap);
        velocity = v;
        if (rigid != null) rigid.Velocity = v;

        var d = MathF.Abs(Transform.LocalRotation - rotationStartZ);
        if (d >= 180) d -= 360;
        var tilt = MathF.Abs(d);
        if (tilt > maxAngle) maxAngle = tilt;

        if (dynamicTime > 1 && velocity.Length() < itemFreezeVelocity)
        {
            freezeTimeParm += step;
            if (freezeTimeParm > freezeTimeForVelocity) Freeze();
        }
        else
        {
            freezeTimeParm = 0;
            // Only what touches something is locked for moving too long: an item in the air is on its way to
            // a support or a fall zone, and locking it would leave it hanging there. One still sliding down
            // when it is locked (off a side of the tower) counts as fallen, not placed.
            if (dynamicTime > maxTimeForFreeze && _touching > 0)
            {
                restedFalling = velocity.Y < -StillFallingSpeed;
                Freeze();
            }
        }
    }

    /// <summary>
    /// The vertical speed after one step of air drag that grows with the square of the speed, scaled so that
    /// under the world's gravity a fall levels off at "ItemLandingVelocityY" (lower under a level's lighter
    /// gravity). A higher drop still lands harder, only ever less so the higher it starts, and a drop from
    /// the hand-out height lands slowly enough that a leg meeting a corner first does not vault the item off.
    /// Off when the tunable is missing or not above 0.
    /// </summary>
    private float AirBrake(float vy, float step)
    {
        var top = LandingVelocityY;
        if (!(top > 0)) return vy;
        var drag = Physics2D.Gravity.Length() / (top * top);
        // Implicit, so it stays stable at any step length; read between steps, the fall then swings by one step's gravity about the top speed.
        return vy / (1 + drag * MathF.Abs(vy) * step);
    }

    /// <summary>
    /// A hurried fall: free, as long as the item can still slow down at "ItemHurryBrake" to the air's landing
    /// speed by the time it meets what lies under it (found as the landing shadow finds it); from there it
    /// brakes along that curve, so it meets its support as gently as an unhurried drop. Over nothing solid
    /// it simply falls. Off, like the air, when either tunable is missing or not above 0.
    /// </summary>
    private float HurriedFall(float vy, float step)
    {
        var brake = HurryBrake;
        var landing = LandingVelocityY;
        if (!(brake > 0) || !(landing > 0) || col == null) return vy;
        if (!col.Cast(-Vector2.UnitY, LandingShadow.CastDistance, out var hit)) return vy;
        var gravityScale = MathF.Max(0, rigid?.GravityScale ?? 1);
        // Under a lighter gravity the air levels a fall off lower, as the root of the gravity scale.
        var gentle = landing * MathF.Sqrt(gravityScale);
        // The step about to run adds its gravity and then moves the item, and contacts begin a little short of
        // touching: the curve is met two steps ahead, so the item is down to the landing speed before its last step.
        var ahead = MathF.Max(0, hit.Distance - 2 * MathF.Abs(vy) * step);
        var allowed = MathF.Sqrt(gentle * gentle + 2 * brake * ahead) - Physics2D.Gravity.Length() * gravityScale * step;
        return MathF.Max(vy, -allowed);
    }

    public void Freeze()
    {
        if (rigid != null) rigid.Constraints = RigidbodyConstraints2D.FreezeAll;
        isFreeze = true;
        isPerfect = maxAngle <= anglePerfect;
        if (col != null)
        {
            var bounds = col.Bounds;
            highPosition = new Vector2(bounds.XMax, bounds.YMax);
        }
        freezePosition = Transform.Position;
        onFreeze?.Invoke(this);
    }

    private void UpdateMode()
    {
        var step = Time.DeltaTime;
        if (shakeValue > 0)
        {
            var s = step / shakeValue;
            if (pingponShake)
            {
                rotTimeParm += s;
                if (rotTimeParm >= 1) { rotTimeParm = 1; pingponShake = false; }
            }
            else
            {
                rotTimeParm -= s;
                if (rotTimeParm <= 0) { rotTimeParm = 0; pingponShake = true; }
            }
            Transform.LocalRotation = -Rot_Shake + 2 * Rot_Shake * rotTimeParm;
            OnAuxiliary();
        }
        else if (rotateTime > 0)
        {
            rotTimeParm += step;
            if (rotTimeParm >= rotateTime)
            {
                rotTimeParm = 0;
                MotionTween.RotateBy(GameObject, 90, 0.5f, onUpdate: OnAuxiliary);
            }
        }
        if (fallTime > 0)
        {
            fallTimeParm += step;
            if (fallTimeParm >= fallTime)
            {
                ItemFallEffect.HideEffect();
                Lane.Of(this)?.run?.AutoFall();
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        _touching++;
        if (isFreeze) return;
        var firstLanding = !mSelect && !isLanded;
        if (!mSelect) isLanded = true;
        var now = (float)Time.TimeSinceStart;
        if (firstLanding)
        {
            // The speed of the last step before the touch: how hard it came down.
            preTime = now;
            LandingWeight.Land(this, velocity.Length());
        }
        if (!mSelect && stickOnContact)
        {
            Freeze();
            return;
        }
        if (firstLanding) return;
        if (now - preTime > 0.5f)
        {
            preTime = now;
            SoundManager.PlaySound("_ItemImpact");
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        _touching = Math.Max(0, _touching - 1);
        preTime = Time.TimeSinceStart;
    }
}
