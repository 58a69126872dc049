using System.Globalization;
using Teeter.Game.Data;
using Teeter.Game.Items;

namespace Teeter.Game.Screens.Play;

/// <summary>The number of items the player's level unlocks, optionally out of the catalogue's size.</summary>
public class UICurItemNum : Behaviour
{
    public Text? txtNum;
    public bool isShowSum;

    protected override void OnEnable()
    {
        if (txtNum == null) return;
        var unlocked = PlayerData.instance.curModel.UnlockSum.ToString(CultureInfo.InvariantCulture);
        var total = ResManager.instance?.itemData?.itemConfig.Count ?? 0;
        txtNum.Content = isShowSum ? unlocked + "/" + total.ToString(CultureInfo.InvariantCulture) : unlocked;
    }
}
