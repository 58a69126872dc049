using Teeter.Game.Data;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Ads;

/// <summary>
/// The rewarded videos in the scene: the ad manager with its deployment settings, the house network's
/// full-screen promo, and the three offers (coins on the home screen, coins on the endless game-over
/// dialog, a trash tool in the tools dialog).
/// </summary>
public static class AdsBuilder
{
    /// <summary>
    /// A video is worth about one cheap purchase: the trash tool costs 20 coins, so the home offer pays
    /// 20 and the tools offer one trash tool; the game-over offer pays 15, about what the planks of a
    /// good endless run bring, so watching roughly doubles such a run.
    /// </summary>
    public const int HomeCoins = 20;
    public const int GameOverCoins = 15;
    public const int TrashTools = 1;

    public static AdManager Build(AdSettings settings)
    {
        var network = new GameObject("HouseAdNetwork");
        var video = network.AddComponent<HouseRewardedVideo>();
        video.view = PromoView(video);

        var holder = new GameObject("AdManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<AdManager>();
        settings.ApplyTo(manager);
        manager.houseVideo = video;
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The three offers, on the screens and dialog templates that exist; a missing one is skipped.</summary>
    public static void AddOffers(GameObject? home, GameObject? gameOver, GameObject? tools)
    {
        if (home != null)
        {
            var coins = home.AddComponent<AdRewardCoins>();
            coins.coins = HomeCoins;
            Offer(home.Transform, "FreeCoins", UiKit.TopRight, new Vector2(-135, -160), "coin", null, coins, nameof(AdRewardCoins.Give));
        }
        if (gameOver != null)
        {
            var coins = gameOver.AddComponent<AdRewardCoins>();
            coins.coins = GameOverCoins;
            Offer(gameOver.Transform, "VideoCoins", UiKit.Bottom, new Vector2(0, -110), "coin", "+" + GameOverCoins, coins, nameof(AdRewardCoins.Give));
        }
        if (tools != null)
        {
            var tool = tools.AddComponent<AdRewardTool>();
            tool.tool = ED_PlayerData.TrashItemCount;
            tool.count = TrashTools;
            tool.display = tools.GetComponentsInChildren<UIToolItem>(includeInactive: true).FirstOrDefault(t => t.ED_PlayerData == ED_PlayerData.TrashItemCount);
            Offer(tools.Transform, "VideoTrash", UiKit.Bottom, new Vector2(0, -110), "trash", "+" + TrashTools, tool, nameof(AdRewardTool.Give));
        }
    }

    /// <summary>
    /// An offer: a holder that watches readiness and, inside it, the button (video icon, reward icon,
    /// and the amount or else the "Free" text) that it shows while a video is ready.
    /// </summary>
    public static AdRewardObj Offer(Transform parent, string name, Vector2 anchor, Vector2 position, string icon, string? amount, Component reward, string method)
    {
        var size = new Vector2(230, 84);
        var holder = UiKit.Node(parent, name, anchor, position, size, UiKit.Center);
        var offer = holder.AddComponent<AdRewardObj>();
        offer.RewardCallback.AddPersistent(reward, method);
        var button = UiKit.Button(holder.Transform, "Button", UiKit.Center, Vector2.Zero, size, UiPictures.Teal, offer, nameof(AdRewardObj.ShowReward));
        UiKit.Picture(button.Transform, "Video", UiPictures.Icon("video"), new Vector2(0, 0.5f), new Vector2(14, 2), new Vector2(54, 54));
        UiKit.Picture(button.Transform, "Reward", UiPictures.Icon(icon), new Vector2(0, 0.5f), new Vector2(74, 2), new Vector2(50, 50));
        if (amount != null) UiKit.Label(button.Transform, "Amount", amount, 36, Color.White, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-12, 3), new Vector2(92, 60));
        else UiKit.Label(button.Transform, "Free", "", 32, Color.White, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-10, 3), new Vector2(96, 60), "Free");
        offer.activeObj = button.GameObject;
        button.GameObject.SetActive(false);
        return offer;
    }

    /// <summary>The promo: a dark cover over everything, a card with our own picture, the countdown, skip and close.</summary>
    private static HousePromoView PromoView(HouseRewardedVideo video)
    {
        var canvas = UiKit.ScreenCanvas("HouseAdCanvas", 1000);
        var cover = UiKit.Fill(canvas.Transform, "Promo");
        // The dark cover reaches the window's edges; the card and its buttons stay in the play area.
        var dark = UiKit.Fill(cover.Transform, "Cover");
        dark.AddComponent<Image>().Color = Color.FromHex("#1d1a2bee");
        dark.AddComponent<WindowCover>();
        var view = cover.AddComponent<HousePromoView>();
        view.video = video;

        var card = UiKit.Panel(cover.Transform, "Card", UiKit.Center, new Vector2(0, 40), new Vector2(600, 760), UiPictures.Cream);
        UiKit.Label(card.Transform, "Brand", "Teeter", 96, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -90), new Vector2(560, 120));
        var art = UiKit.Panel(card.Transform, "Art", UiKit.Center, new Vector2(0, 30), new Vector2(340, 340), UiPictures.Teal);
        view.imgPromo = UiKit.Picture(art.Transform, "Picture", null, UiKit.Center, Vector2.Zero, new Vector2(240, 240));

        var countdown = UiKit.Picture(card.Transform, "Countdown", UiPictures.Round(), UiKit.Bottom, new Vector2(0, 70), new Vector2(110, 110), UiPictures.Accent);
        view.txtCountdown = UiKit.Label(countdown.Transform, "Seconds", "", 60, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(110, 100));
        view.goCountdown = countdown.GameObject;

        var close = UiKit.IconButton(card.Transform, "Close", "check", UiKit.Bottom, new Vector2(0, 70), 120, UiPictures.Accent, view, nameof(HousePromoView.OnClickClose));
        view.btnClose = close.GameObject;
        UiKit.IconButton(cover.Transform, "Skip", "close", UiKit.TopRight, new Vector2(-24, -24), 80, UiPictures.Grey, view, nameof(HousePromoView.OnClickClose));

        var badge = UiKit.Panel(card.Transform, "TestBadge", UiKit.TopLeft, new Vector2(16, -16), new Vector2(150, 50), UiPictures.Grey);
        UiKit.Label(badge.Transform, "Text", "TEST AD", 26, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(140, 44));
        view.goTestBadge = badge.GameObject;

        cover.SetActive(false);
        return view;
    }
}
