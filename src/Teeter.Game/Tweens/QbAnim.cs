namespace QbTool.Tweens;

/// <summary>An animated slot: plays named states of the animator on its object, and forwards animation events to <see cref="onAnimEvent"/>.</summary>
public sealed class QbAnim : Behaviour
{
    public Animator? anim;
    public string defaultAnimName = "";
    public bool playOnStart;
    public Transform? animParent;
    public SceneEvent onAnimEvent = new();

    /// <summary>The slot's moving part: <see cref="animParent"/>, or the slot itself when unset.</summary>
    public Transform AnimParent => animParent != null ? animParent : Transform;

    protected override void Awake()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    protected override void Start()
    {
        if (playOnStart) PlayDefault();
    }

    /// <summary>Plays the state <paramref name="name"/> from its beginning.</summary>
    public void Play(string name)
    {
        if (anim == null)
        {
            Debug.LogWarning($"{Name} has no animator to play \"{name}\"", this);
            return;
        }
        anim.Play(name, 0, 0f);
    }

    public void PlayDefault()
    {
        if (!string.IsNullOrEmpty(defaultAnimName)) Play(defaultAnimName);
    }

    /// <summary>Called by animation events.</summary>
    public void AnimEvent() => onAnimEvent.Invoke();
}
