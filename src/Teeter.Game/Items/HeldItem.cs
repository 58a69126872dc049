namespace Teeter.Game.Items;

/// <summary>
/// The item a player holds above the tower and how it is steered: slid toward the pointer or by keys,
/// turned in 30-degree steps, mirrored, and the x and turn remembered for the next one. Play and the
/// sandbox both hold theirs through it, so an item turns and mirrors alike wherever it is held.
/// </summary>
public sealed class HeldItem
{
    /// <summary>Degrees of one turn.</summary>
    public const int TurnStep = 30;

    /// <summary>World units a slide key moves the aim per frame it is held, as a drag of that length would.</summary>
    public const float KeySlide = 0.6f;

    /// <summary>The held item; none while one falls or when nothing is handed out.</summary>
    public Item? item;

    /// <summary>Steering moves the item sideways only.</summary>
    public bool keepPosY = true;

    /// <summary>A new item starts at the x and turn the player last used; a turn adds to the turn shown.</summary>
    public bool recordPosAndRot = true;

    /// <summary>
    /// The world x range the held item's outline stays within, the world its camera shows; none leaves it
    /// free. An item slid out of sight could be dropped where no one sees it land or fall.
    /// </summary>
    public (float Min, float Max)? bounds;

    public float curPosX;
    public int curRotZ;
    public bool isDraging;
    public Vector3 lastFingerPos;

    /// <summary>Steering follows the aim only while a drag is on, the game runs and the item has finished entering.</summary>
    public bool CanSteer => isDraging && Time.TimeScale > 0 && item != null && item.CanPlace;

    /// <summary>Aims at the world point <paramref name="world"/> (the pointer's, or a key's step).</summary>
    public void Aim(Vector3 world)
    {
        if (!CanSteer) return;
        lastFingerPos = world with { X = Inside(world.X) };
        if (!keepPosY) return;
        lastFingerPos.Y = item!.Transform.Position.Y;
        if (recordPosAndRot) curPosX = lastFingerPos.X;
    }

    /// <summary>Aims one key step to the side (<paramref name="direction"/> -1 to 1, a stick by how far it is pushed), starting a drag.</summary>
    public void Nudge(float direction)
    {
        if (item == null || !item.CanPlace) return;
        isDraging = true;
        var p = item.Transform.Position;
        Aim(p with { X = p.X + direction * KeySlide });
    }

    /// <summary>
    /// Moves the item toward the aim for a frame of <paramref name="deltaTime"/> seconds, smoothed rather
    /// than following exactly; returns where it now stands, or none when it cannot be steered.
    /// </summary>
    public Vector3? Follow(float deltaTime)
    {
        if (!CanSteer) return null;
        var t = item!.Transform;
        var old = t.Position;
        var target = lastFingerPos;
        if (keepPosY) target.Y = old.Y;
        var moved = old + (target - old) * MathF.Min(1f, 10f * deltaTime);
        t.Position = moved;
        return moved;
    }

    /// <summary>
    /// The nearest x to <paramref name="x"/> where the held item's outline, as it is turned now, lies
    /// within <see cref="bounds"/>; the middle of them for an item wider than they are.
    /// </summary>
    public float Inside(float x)
    {
        if (bounds is not { } b || item?.col is not { } shape) return x;
        var box = shape.Bounds;
        var at = item.Transform.Position.X;
        var (from, to) = (b.Min + (at - box.XMin), b.Max - (box.XMax - at));
        return from <= to ? Math.Clamp(x, from, to) : (b.Min + b.Max) / 2;
    }

    /// <summary>Places the item at once (the sandbox follows the pointer exactly).</summary>
    public void MoveTo(Vector3 at)
    {
        curPosX = at.X;
        if (item != null) item.Transform.Position = at;
    }

    /// <summary>Turns by one step: from the turn shown when remembering, else from the remembered one. Not wrapped.</summary>
    public void Turn()
    {
        if (item == null) return;
        curRotZ = recordPosAndRot ? (int)item.Transform.LocalRotation + TurnStep : curRotZ + TurnStep;
        item.Transform.LocalRotation = curRotZ;
    }

    public void FlipX()
    {
        if (item == null) return;
        var s = item.Transform.LocalScale;
        item.Transform.LocalScale = s with { X = -s.X };
    }

    public void FlipY()
    {
        if (item == null) return;
        var s = item.Transform.LocalScale;
        item.Transform.LocalScale = s with { Y = -s.Y };
    }
}
