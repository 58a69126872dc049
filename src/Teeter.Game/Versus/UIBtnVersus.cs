using Teeter.Game.Screens;

namespace Teeter.Game.Versus;

/// <summary>The home screen's VERSUS button: opens the lobby.</summary>
public sealed class UIBtnVersus : Behaviour
{
    public GameObject? lobby;

    public void OnClick()
    {
        if (MenuManager.instance is { } menu && lobby != null) menu.curPanel = lobby;
    }
}
