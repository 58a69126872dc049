namespace Teeter.Game.Versus;

/// <summary>One seat card of the lobby: passes its clicks and its name on with the seat's number.</summary>
public sealed class UIVersusSeat : Behaviour
{
    public UIVersusLobby? lobby;
    public int index;

    public void OnClickCard() => lobby?.OnClickSeat(index);
    public void OnClickAction() => lobby?.OnClickSeatAction(index);
    public void OnClickStrength() => lobby?.OnClickStrength(index);
    public void OnNameChanged(string text) => lobby?.OnNameChanged(index, text);
}
