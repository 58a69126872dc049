namespace QbTool.Toolkit;

/// <summary>Hides its object <see cref="activeTime"/> seconds after each showing; on the toolkit clock it counts on while the game is paused.</summary>
public class DeactiveCountTime : Behaviour
{
    public float timeParam;
    public bool ignoreTimeScale;
    public float activeTime = 1;

    protected override void OnEnable() => timeParam = 0;

    protected override void Update()
    {
        timeParam += ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime;
        if (timeParam >= activeTime) GameObject.SetActive(false);
    }
}
