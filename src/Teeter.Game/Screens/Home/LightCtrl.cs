using System.Collections;

namespace Teeter.Game.Screens.Home;

/// <summary>The light that opens the home screen; once the opening is over a plain glow stands in for it.</summary>
public class LightCtrl : Behaviour
{
    public Anim? anim;
    public float waitTime = 0.4f;
    public Light2D? light;
    public Renderer? ren;
    public bool isInit;

    protected override void Awake()
    {
        if (light != null) light.Radius = 0;
    }

    protected override void Start()
    {
        StartCoroutine(BeginLater());
        isInit = true;
    }

    private IEnumerator BeginLater()
    {
        yield return new WaitForSeconds(waitTime);
        Begin();
    }

    public void Begin() => anim?.PlayDefault();

    /// <summary>Goes straight to the glow the opening ends in (the opening was skipped).</summary>
    public void Skip()
    {
        StopAllCoroutines();
        anim?.Play("LightIdle");
    }

    /// <summary>Called by the light animation's end event.</summary>
    public void AnimFinish() => UIHomePanel.instance?.Begin();

    protected override void OnEnable()
    {
        if (isInit) anim?.Play("LightIdle");
    }

    protected override void OnDisable()
    {
        if (light == null || !light.Enabled) return;
        light.Enabled = false;
        if (ren != null) ren.Enabled = true;
    }
}
