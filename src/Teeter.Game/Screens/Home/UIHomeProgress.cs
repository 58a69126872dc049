using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.Home;

/// <summary>The home's progress line: the best endless score and the stars won of all there are, following the profile.</summary>
public class UIHomeProgress : Behaviour
{
    public Text? txtBest;
    public Text? txtStars;

    protected override void OnEnable()
    {
        PlayerData.eventOnValue += OnValue;
        Refresh();
    }

    // The labels are given after the component is added, so the first showing comes at the start too.
    protected override void Start() => Refresh();

    protected override void OnDisable() => PlayerData.eventOnValue -= OnValue;

    private void OnValue(ED_PlayerData field, string text) => Refresh();

    public void Refresh()
    {
        var player = PlayerData.instance;
        if (txtBest != null) txtBest.Content = player.EndlessHighCount.ToString(CultureInfo.InvariantCulture);
        if (txtStars != null) txtStars.Content = player.StarCount.ToString(CultureInfo.InvariantCulture) + " / " + player.StarSum.ToString(CultureInfo.InvariantCulture);
    }
}
