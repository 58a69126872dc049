namespace Teeter.Game.Cameras;

/// <summary>Makes its object take another's world position, once, every frame, or by becoming its child.</summary>
public class FollowPos : Behaviour
{
    public bool updateFollow;
    public Transform? follower;
    public bool setChild;

    protected override void Start()
    {
        if (setChild && follower != null) Transform.SetParent(follower, true);
        Follow();
    }

    protected override void Update()
    {
        if (!setChild && updateFollow) Follow();
    }

    public void Follow()
    {
        if (follower != null && follower.Position != Transform.Position) Transform.Position = follower.Position;
    }
}
