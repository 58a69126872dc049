namespace Teeter.Game.Screens.LevelSelect;

/// <summary>One tab group of the level select: its page and its selected-tab look.</summary>
public sealed class ToggleGrp
{
    public GameObject? goMain;
    public GameObject? goToggle;

    public void Show() => Set(true);
    public void Hide() => Set(false);

    private void Set(bool shown)
    {
        if (goMain != null && goMain.ActiveSelf != shown) goMain.SetActive(shown);
        if (goToggle != null && goToggle.ActiveSelf != shown) goToggle.SetActive(shown);
    }
}
