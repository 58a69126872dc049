using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.Play;

/// <summary>The coin total; with a counter animation it counts from the shown value to the new total.</summary>
public class UICurCoinNum : Behaviour
{
    public Text? txtNum;
    public NumberCounter? fsm;
    public int curCoin;
    public int targetCoin;

    /// <summary>Coins already in the profile but still flying here; the counter shows them as they arrive.</summary>
    public int heldCoin;

    public bool hasEffect => fsm != null;

    protected override void OnEnable()
    {
        // A label not set up front is the one on this object or under it.
        txtNum ??= GetComponentInChildren<Text>();
        PlayerData.eventOnValue += OnValue;
        heldCoin = 0;
        targetCoin = curCoin = PlayerData.instance.Coin;
        Show(targetCoin);
    }

    protected override void OnDisable() => PlayerData.eventOnValue -= OnValue;

    private void OnValue(ED_PlayerData field, string text)
    {
        if (field != ED_PlayerData.Coin) return;
        targetCoin = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Refresh();
    }

    public void Refresh()
    {
        var shown = targetCoin - heldCoin;
        if (fsm != null) fsm.Begin(curCoin, shown, SetCur);
        else SetCur(shown);
    }

    /// <summary>Keeps <paramref name="coins"/> about to be added off the counter until they <see cref="Arrive"/>.</summary>
    public void Hold(int coins) => heldCoin += coins;

    public void Arrive(int coins)
    {
        heldCoin = Math.Max(0, heldCoin - coins);
        Refresh();
    }

    public void SetCur(int cur)
    {
        curCoin = cur;
        Show(cur);
    }

    public void SetCurFloat(float cur) => SetCur((int)cur);

    private void Show(int value)
    {
        if (txtNum != null) txtNum.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
