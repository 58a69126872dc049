using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>
/// Moves its object for <see cref="moveTime"/> seconds: by <see cref="displacement"/> per second
/// along its own axes, or from where it stood to there plus <see cref="addPos"/>.
/// </summary>
public sealed class QbTranslate : Behaviour
{
    public bool moveOnEnable;
    public bool isDisplacement = true;
    public Vector3 displacement;
    public Vector3 addPos;
    public float moveTime = 1f;
    public bool ignoreTimeScale;
    public float timeParam;
    public Vector3 formPos;
    public Vector3 toPos;

    [NonSerialized] private bool begun;

    /// <summary>Starts the move from the current place.</summary>
    public void Begin()
    {
        begun = true;
        timeParam = 0f;
        if (isDisplacement) return;
        formPos = Transform.Position;
        toPos = formPos + addPos;
    }

    public void BeginByDis(Vector3 dis, float time)
    {
        isDisplacement = true;
        displacement = dis;
        moveTime = time;
        Begin();
    }

    public void BeginByAdd(Vector3 pos, float time)
    {
        isDisplacement = false;
        addPos = pos;
        moveTime = time;
        Begin();
    }

    protected override void OnEnable()
    {
        if (moveOnEnable) Begin();
    }

    protected override void Start()
    {
        // Without a move asked for before the first frame, the component waits for one.
        if (!moveOnEnable && !begun) timeParam = moveTime;
    }

    protected override void Update()
    {
        if (timeParam >= moveTime) return;
        var dt = ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime;
        timeParam += dt;
        if (isDisplacement)
        {
            var step = displacement * dt;
            Transform.Position += Transform.Right * step.X + Transform.Up * step.Y + new Vector3(0f, 0f, step.Z);
        }
        else Transform.Position = Vector3.Lerp(formPos, toPos, Mathf.Clamp01(timeParam / moveTime));
    }
}
