namespace Teeter.Game.Ads;

/// <summary>
/// A reward offer: its visible part shows only while a video is ready, and watching the video runs
/// the reward configured on it. The offer sits on a holder above <see cref="activeObj"/>, so it keeps
/// watching while its button is hidden.
/// </summary>
public class AdRewardObj : Behaviour
{
    public GameObject? activeObj;
    public SceneEvent RewardCallback = new();

    protected override void Update()
    {
        if (activeObj == null) return;
        var ready = AdManager.RewardIsLoaded;
        if (activeObj.ActiveSelf != ready) activeObj.SetActive(ready);
    }

    /// <summary>Bound to the offer's button.</summary>
    public void ShowReward() => AdManager.ShowReward(CallBack);

    public void CallBack() => RewardCallback?.Invoke();
}
