using Teeter.Game.Backend;

namespace Teeter.Game.Leaderboard;

/// <summary>One row of the leaderboard dialog: rank, name and score of a player, and a button that opens the player's tower.</summary>
public sealed class UILeaderBoardItem : Behaviour
{
    public Text? txtRank;
    public Text? txtName;
    public Text? txtScore;

    [NonSerialized] public P_User? curUser;

    public void Refresh(P_User? user, string rank, string score)
    {
        curUser = user;
        Show(txtName, user?.DisplayName ?? "");
        Show(txtRank, rank);
        Show(txtScore, score);
    }

    public void RefreshName(string name) => Show(txtName, name);

    /// <summary>Bound to the row's button in the template.</summary>
    public void OnClickInfo() => UILeaderBoardPanel.instance?.OnClickItem(this);

    private static void Show(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }
}
