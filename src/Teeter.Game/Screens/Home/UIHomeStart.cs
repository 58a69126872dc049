using Teeter.Game.Data;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Home;

/// <summary>"Press to start": opens the level select, or, without one, plays the first level not yet cleared.</summary>
public class UIHomeStart : Behaviour
{
    public void OnClick()
    {
        var menu = MenuManager.instance;
        if (menu == null) return;
        if (menu.prbLevel != null)
        {
            menu.ToMap();
            return;
        }
        var player = PlayerData.instance;
        var max = Math.Max(1, GlobalParams.GetInt("NormalLevelMax"));
        var level = Enumerable.Range(1, max).FirstOrDefault(l => !player.IsFinished(l) && player.IsUnLock(l), 1);
        menu.OnClickPlay(level);
    }
}
