using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.Play;

/// <summary>The star total of all cleared levels, optionally out of the most there are.</summary>
public class UIStarNum : Behaviour
{
    public Text? txtNum;
    public bool showSum;

    protected override void OnEnable()
    {
        if (txtNum == null) return;
        var player = PlayerData.instance;
        var count = player.StarCount.ToString(CultureInfo.InvariantCulture);
        txtNum.Content = showSum ? count + "/" + player.StarSum.ToString(CultureInfo.InvariantCulture) : count;
    }
}
