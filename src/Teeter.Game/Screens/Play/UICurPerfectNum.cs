using System.Globalization;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// Perfect landings so far against the level's goal, in the wait colour until the goal is reached;
/// landings past the goal are not shown, since the goal cannot be more than met ("2/2", not "5/2").
/// </summary>
public class UICurPerfectNum : Behaviour
{
    public Text? txtNum;
    public Color colFinish = new(0, 1, 0, 1);
    public Color colWait = new(1, 0, 0, 1);

    public void Refresh(int cur, int max)
    {
        if (txtNum == null) return;
        txtNum.Content = Math.Min(cur, max).ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        txtNum.Color = cur < max ? colWait : colFinish;
    }
}
