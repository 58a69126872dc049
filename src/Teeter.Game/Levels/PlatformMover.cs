namespace Teeter.Game.Levels;

/// <summary>Slides its object between its start and a target at constant speed, forward while told to, back otherwise.</summary>
public class PlatformMover : Behaviour
{
    public Vector3 startPos;
    public Vector3 toPos;
    public Transform? target;
    public float time = 3f;
    public float timeParm;
    public bool isForward;

    protected override void Start()
    {
        startPos = Transform.Position;
        toPos = target != null ? target.Position : startPos;
    }

    protected override void Update()
    {
        var delta = time > 0 ? Time.DeltaTime / time : 1f;
        timeParm = Math.Clamp(timeParm + (isForward ? delta : -delta), 0f, 1f);
        Transform.Position = startPos + (toPos - startPos) * timeParm;
    }

    public void ToForward() => isForward = true;
    public void ToBackward() => isForward = false;
}
