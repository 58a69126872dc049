namespace Teeter.Game.Screens.Home;

/// <summary>The home's Quit button: ends the game the way closing the window does, records saved on the way out.</summary>
public class UIBtnQuit : Behaviour
{
    public void OnClick() => Application.Quit();
}
