using QbTool.Audio;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;

namespace Teeter.Game.Ads;

/// <summary>The reward of a coin offer: the coins go to the profile with the coin chime.</summary>
public class AdRewardCoins : Behaviour
{
    public int coins = 20;

    public void Give()
    {
        if (coins <= 0) return;
        CoinFlight.FlyFrom(new Vector2(Screen.Width / 2f, Screen.Height / 2f), coins);
        PlayerData.instance.AddCoin(coins);
        SoundManager.PlaySound("_Coin");
    }
}
