/*
 * Writes the stored best endless score into a label at start, then overwrites it with the text
 * PlayerData's change event carries for that field.
 */
using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.Home;

/// <summary>The best endless score, following the profile for the component's whole life.</summary>
public class UIEndlessHighScore : Behaviour
{
    public Text? txtScore;

    protected override void Start()
    {
        PlayerData.eventOnValue += OnValue;
        if (txtScore != null) txtScore.Content = PlayerData.instance.EndlessHighCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The event is static, so a handler left subscribed would keep this destroyed component
    /// reachable and called.
    /// </summary>
    protected override void OnDestroy() => PlayerData.eventOnValue -= OnValue;

    private void OnValue(ED_PlayerData field, string text)
    {
        if (field == ED_PlayerData.EndlessHighCount && txtScore != null) txtScore.Content = text;
    }
}
