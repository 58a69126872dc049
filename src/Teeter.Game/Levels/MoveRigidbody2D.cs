namespace Teeter.Game.Levels;

/// <summary>Moves a body at a constant velocity, or onto a target, through the physics move of the next step.</summary>
public class MoveRigidbody2D : Behaviour
{
    public Rigidbody2D? rb2D;
    public Vector2 velocity;
    public Transform? followTarget;

    protected override void FixedUpdate()
    {
        if (rb2D == null) return;
        if (followTarget != null)
        {
            var p = followTarget.Position;
            rb2D.MovePosition(new Vector2(p.X, p.Y));
        }
        else if (velocity != Vector2.Zero)
        {
            rb2D.MovePosition(rb2D.Position + velocity * Time.DeltaTime);
        }
    }
}
