using QbTool.Audio;
using Teeter.Game.Data;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Ads;

/// <summary>The reward of a tool offer: tools added to the profile's counter, shown at once in the tool's entry.</summary>
public class AdRewardTool : Behaviour
{
    public ED_PlayerData tool = ED_PlayerData.TrashItemCount;
    public int count = 1;
    public UIToolItem? display;

    public void Give()
    {
        var player = PlayerData.instance;
        if (tool == ED_PlayerData.TrashItemCount) player.TrashItemCount += count;
        else if (tool == ED_PlayerData.AwardItemCount) player.AwardItemCount += count;
        else
        {
            Debug.LogWarning("A tool offer names " + tool + ", which is no tool", this);
            return;
        }
        SoundManager.PlaySound("_ItemUse1");
        display?.Refresh();
    }
}
