namespace Teeter.Game.Screens.LevelSelect;

/// <summary>One tab button of the level select: selects its group, which a button's argument-less click cannot name.</summary>
public class UILevelTab : Behaviour
{
    public UILevelPanel? panel;
    public int index;

    public void OnClick() => panel?.OnClickToggle(index);
}
