namespace QbTool.Toolkit;

/// <summary>
/// A particle effect that plays each time its object is shown: it emits for <see cref="emitTime"/>
/// seconds and hides its object <see cref="activeDelay"/> seconds after that, or keeps emitting with
/// <see cref="isLoop"/>. With <see cref="ignoreTimeScale"/> it runs on the toolkit clock, advancing its
/// emitters by hand, so it goes on while play is paused.
/// </summary>
public class Ef_Particle : Behaviour
{
    public ParticleSystem[] mEmitters = [];
    public float timeParam;
    public bool playOnAwake;
    public bool isLoop;
    public float emitTime = 0.5f;
    public float activeDelay = 0.5f;
    public float activeTime;
    public bool ignoreTimeScale;
    public float timeAtLastFrame;
    public float curFrame;
    public bool isEmit;

    /// <summary>Whether <see cref="mEmitters"/> has been gathered from the object and its children.</summary>
    [NonSerialized] public bool isInit;

    protected override void Awake()
    {
        Init();
        if (!playOnAwake) GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        timeParam = 0;
        Play();
        activeTime = activeDelay + emitTime;
        timeAtLastFrame = QbTime.time;
    }

    protected override void OnDisable()
    {
        foreach (var emitter in mEmitters)
            if (emitter != null) emitter.Stop(false);
    }

    public void Play()
    {
        Init();
        playOnAwake = true;
        foreach (var emitter in mEmitters)
        {
            if (emitter == null) continue;
            emitter.SetEmit(true);
            if (!ignoreTimeScale) emitter.Play(false);
        }
        isEmit = true;
        GameObject.SetActiveSafe(true);
    }

    public void StopEmit()
    {
        if (!isEmit) return;
        foreach (var emitter in mEmitters)
            if (emitter != null) emitter.SetEmit(false);
        isEmit = false;
    }

    protected override void Update()
    {
        if (!isLoop)
        {
            timeParam += ignoreTimeScale ? QbTime.deltaTime : Time.DeltaTime;
            if (timeParam >= emitTime) StopEmit();
            if (timeParam >= activeTime)
            {
                GameObject.SetActive(false);
                return;
            }
        }
        // After emission stops the particles in the air keep moving until the object hides.
        if (ignoreTimeScale) AdvanceOnOwnClock();
    }

    private void AdvanceOnOwnClock()
    {
        curFrame = QbTime.time - timeAtLastFrame;
        // Every emitter of the tree is in the list, so each advances alone: advancing with children would move them twice.
        foreach (var emitter in mEmitters)
            if (emitter != null) emitter.Simulate(curFrame, false, false);
        timeAtLastFrame = QbTime.time;
    }

    private void Init()
    {
        if (isInit) return;
        isInit = true;
        mEmitters = [.. GetComponentsInChildren<ParticleSystem>(includeInactive: true)];
    }
}
