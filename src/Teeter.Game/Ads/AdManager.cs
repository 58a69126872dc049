using QbTool.Audio;
using QbTool.Data;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Ads;

/// <summary>
/// Keeps one rewarded video of the house-ad network loaded, shows it on request and pays the reward of
/// the offer that asked for it. While a video is on screen the game is paused and its music stops;
/// both come back in the frame after the video closes.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public delegate void DelRewardCallBack();

    public bool isTestModel;
    public string and_appId = "";
    public string ios_appId = "";
    public string and_rewardId = "";
    public string ios_rewardId = "";
    public string and_test_deviceId = "";
    public string ios_test_deviceId = "";

    /// <summary>The network's video object of the scene; made on the spot when the scene has none.</summary>
    public HouseRewardedVideo? houseVideo;

    /// <summary>Seconds before a failed load is tried again; doubled after each further failure up to the maximum.</summary>
    public float retryDelay = 20f;
    public float retryDelayMax = 300f;

    [NonSerialized] public HouseRewardedVideo? rewardBasedVideo;
    [NonSerialized] public DelRewardCallBack? eventCurReward;
    [NonSerialized] public bool callMethodOnCloseAd;
    [NonSerialized] private float _retryIn = -1f;
    [NonSerialized] private int _failures;

    /// <summary>
    /// Apple's platforms use the ios ids; every other platform, the desktop included, the and ids.
    /// </summary>
    private static bool IsApple => OperatingSystem.IsIOS() || OperatingSystem.IsMacOS();

    public string appId => IsApple ? ios_appId : and_appId;

    public string rewardId => isTestModel ? HouseRewardedVideo.TestUnitId : IsApple ? ios_rewardId : and_rewardId;

    public string test_deviceId => IsApple ? ios_test_deviceId : and_test_deviceId;

    /// <summary>A video is ready to show; false when the scene has no ad manager.</summary>
    public static bool RewardIsLoaded
    {
        get
        {
            var manager = m_instance;
            return manager != null && manager.rewardBasedVideo != null && manager.rewardBasedVideo.IsLoaded();
        }
    }

    public override void Init()
    {
        if (houseVideo == null)
        {
            var holder = new GameObject("HouseAdNetwork");
            holder.Transform.SetParent(Transform, false);
            houseVideo = holder.AddComponent<HouseRewardedVideo>();
        }
        rewardBasedVideo = HouseAdClient.Initialize(appId, houseVideo).RewardedVideo;
        rewardBasedVideo.OnAdClosed += RewardBasedVideo_OnAdClosed;
        rewardBasedVideo.OnAdRewarded += RewardBasedVideo_OnAdRewarded;
        rewardBasedVideo.OnAdFailedToLoad += RewardBasedVideo_OnAdFailedToLoad;
        rewardBasedVideo.OnAdLoaded += RewardBasedVideo_OnAdLoaded;
        LoadReward();
    }

    public HouseAdRequest GetRequest()
    {
        var request = new HouseAdRequest();
        if (isTestModel && test_deviceId.Length > 0) request.TestDevices.Add(test_deviceId);
        return request;
    }

    public void LoadReward() => rewardBasedVideo?.LoadAd(GetRequest(), rewardId);

    /// <summary>Shows the ready video and remembers <paramref name="method"/> as its reward; false when none is ready.</summary>
    public static bool ShowReward(DelRewardCallBack method)
    {
        var manager = m_instance;
        if (manager == null || !RewardIsLoaded) return false;
        manager.eventCurReward = method;
        manager.rewardBasedVideo!.Show();
        manager.OnAdOpening();
        return true;
    }

    public void OnAdOpening()
    {
        Time.TimeScale = 0;
        SoundManager.PauseMusic();
    }

    public void OnAdClose()
    {
        Time.TimeScale = 1;
        SoundManager.ContinueMusic();
    }

    public void RewardBasedVideo_OnAdRewarded(object? sender, HouseReward reward)
    {
        eventCurReward?.Invoke();
        LocalTools.SaveAllData();
    }

    public void RewardBasedVideo_OnAdClosed(object? sender, EventArgs args)
    {
        callMethodOnCloseAd = true;
        LoadReward();
    }

    // A failed load would otherwise leave the offers hidden for the rest of the session, since the
    // next load only follows a close; so it is tried again after a growing pause.
    private void RewardBasedVideo_OnAdFailedToLoad(object? sender, HouseAdError error)
    {
        _retryIn = Math.Min(retryDelay * MathF.Pow(2, _failures), retryDelayMax);
        _failures++;
    }

    private void RewardBasedVideo_OnAdLoaded(object? sender, EventArgs args)
    {
        _failures = 0;
        _retryIn = -1f;
    }

    protected override void Update()
    {
        if (callMethodOnCloseAd)
        {
            callMethodOnCloseAd = false;
            OnAdClose();
        }
        if (_retryIn < 0) return;
        _retryIn -= Time.UnscaledDeltaTime;
        if (_retryIn > 0) return;
        _retryIn = -1f;
        LoadReward();
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdClosed -= RewardBasedVideo_OnAdClosed;
            rewardBasedVideo.OnAdRewarded -= RewardBasedVideo_OnAdRewarded;
            rewardBasedVideo.OnAdFailedToLoad -= RewardBasedVideo_OnAdFailedToLoad;
            rewardBasedVideo.OnAdLoaded -= RewardBasedVideo_OnAdLoaded;
        }
        base.OnDestroy();
    }
}
