namespace Teeter.Game.Screens.Home;

/// <summary>Keeps a world object shown exactly while a screen panel is shown (the home screen's shelf and slots).</summary>
public class ShowWith : Behaviour
{
    public GameObject? panel;
    public GameObject? target;

    protected override void LateUpdate()
    {
        if (panel == null || target == null) return;
        var shown = panel.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
