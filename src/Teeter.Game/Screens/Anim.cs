namespace Teeter.Game.Screens;

/// <summary>An animated slot: plays named states of its animator from their start, its default one on start or enable if asked.</summary>
public class Anim : Behaviour
{
    public Animator? anim;
    public string defaultAnimName = "";
    public bool playOnStart;
    public bool playOnEnable;
    public Transform? animParent;
    public SceneEvent onAnimEvent = new();

    public Transform AnimParent => animParent ?? Transform;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        if (playOnStart) PlayDefault();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) PlayDefault();
    }

    public void Play(string name) => anim?.Play(name, 0, 0f);

    public void PlayDefault()
    {
        if (!string.IsNullOrEmpty(defaultAnimName)) Play(defaultAnimName);
    }

    public void AnimEvent() => onAnimEvent.Invoke();

    public void SetPlayOnEnable(bool b) => playOnEnable = b;
}
