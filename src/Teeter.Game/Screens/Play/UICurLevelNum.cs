using System.Globalization;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>The current level number as "- n -", empty (with the endless mark) in the endless run, empty for a made level.</summary>
public class UICurLevelNum : Behaviour
{
    public Text? textLevel;
    public Image? imgEndless;

    protected override void OnEnable()
    {
        Refresh(GameManager.instance?.curLevelNum ?? 0);
        GameManager.onLevelNum += Refresh;
    }

    protected override void OnDisable() => GameManager.onLevelNum -= Refresh;

    public void Refresh(int num)
    {
        // A made level (the daily challenge) has no number to show.
        if (textLevel != null) textLevel.Content = num > 0 ? "- " + num.ToString(CultureInfo.InvariantCulture) + " -" : "";
        if (imgEndless != null) imgEndless.GameObject.SetActive(num == 0);
    }
}
