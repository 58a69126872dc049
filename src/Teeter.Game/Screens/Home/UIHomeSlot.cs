namespace Teeter.Game.Screens.Home;

/// <summary>One home-screen slot's release: its drop animation ends by letting the held item fall.</summary>
public class UIHomeSlot : Behaviour
{
    public Transform? holder;

    public void Release()
    {
        if (holder != null) UIHomePanel.instance?.SetFall(holder);
    }
}
