using Teeter.Game.Ads;
using Teeter.Game.Bootstrap;
using Teeter.Game.Data;
using Teeter.Game.Kit;

namespace Teeter.Game.Tests.Ads;

/// <summary>
/// A headless game with the ad manager, the house network's promo and two coin offers on a canvas,
/// over its own temporary data folder. The network's load delay and watch time are the real ones.
/// </summary>
internal sealed class AdScene : IDisposable
{
    public const int CoinsA = 20;
    public const int CoinsB = 15;

    public AdScene(string rewardId = "unit-1", string appId = "app-1", bool testMode = false, string testDevice = "")
    {
        Host = new HeadlessHost(GameLayout.ReferenceSize);
        var canvas = UiKit.ScreenCanvas("Interface", 100);
        OfferA = MakeOffer(canvas.Transform, "OfferA", CoinsA, new Vector2(0, -200));
        OfferB = MakeOffer(canvas.Transform, "OfferB", CoinsB, new Vector2(0, -400));
        Manager = AdsBuilder.Build(new AdSettings(testMode, appId, "", rewardId, "", testDevice, ""));
        Video = Manager.houseVideo!;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AdManager Manager { get; }
    public HouseRewardedVideo Video { get; }
    public AdRewardObj OfferA { get; }
    public AdRewardObj OfferB { get; }
    public HousePromoView View => Video.view!;

    public int Coins => PlayerData.instance.Coin;

    public bool Shown(AdRewardObj offer) => offer.activeObj!.ActiveSelf;

    public void WaitUntilReady() => Assert.True(Host.RunUntil(() => Video.IsLoaded() && Shown(OfferA), 5f), "no video became ready");

    /// <summary>Runs until the video has paid (the close button is up).</summary>
    public void WatchToTheEnd() => Assert.True(Host.RunUntil(() => View.btnClose!.ActiveSelf, Video.watchSeconds + 1f), "the video never paid");

    private static AdRewardObj MakeOffer(Transform canvas, string name, int coins, Vector2 at)
    {
        var holder = UiKit.Node(canvas, name + "Reward", UiKit.Top, Vector2.Zero, new Vector2(10, 10));
        var reward = holder.AddComponent<AdRewardCoins>();
        reward.coins = coins;
        return AdsBuilder.Offer(canvas, name, UiKit.Top, at, "coin", "+" + coins, reward, nameof(AdRewardCoins.Give));
    }

    public void Dispose() => Host.Dispose();
}
