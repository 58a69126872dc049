namespace Teeter.Game.Ads;

/// <summary>
/// The client of our own house-ad network: it is initialised with the application id and hands out
/// the one rewarded-video object the game shares. Without an application id every load fails, so a
/// build without its deployment settings simply shows no offers.
/// </summary>
public sealed class HouseAdClient
{
    private HouseAdClient(string appId, HouseRewardedVideo video)
    {
        AppId = appId;
        RewardedVideo = video;
    }

    public string AppId { get; }

    public HouseRewardedVideo RewardedVideo { get; }

    public bool IsInitialized => AppId.Length > 0;

    /// <summary>Sets the network up for <paramref name="appId"/> around <paramref name="video"/>.</summary>
    public static HouseAdClient Initialize(string appId, HouseRewardedVideo video)
    {
        appId ??= "";
        if (appId.Length == 0) Debug.LogWarning("The house-ad network has no application id; rewarded videos stay off");
        video.appId = appId;
        return new HouseAdClient(appId, video);
    }
}
