/*
 * Plays the rewarded-video flow on an AdScene, from loading a video to paying its coins and
 * resuming the game. Offers are shown only while a video is ready, so most tests call
 * WaitUntilReady before they show one. Showing a video sets the time scale to 0, watching it to
 * the end pays the offer that was used, and the time scale returns to 1 on the frame after the
 * close.
 */
using Teeter.Game.Ads;

namespace Teeter.Game.Tests.Ads;

public sealed class AdManagerTests
{
    [Fact]
    public void Two_offers_show_while_a_video_is_ready_and_only_the_pressed_one_pays_and_is_saved()
    {
        using var scene = new AdScene();
        Assert.False(scene.Shown(scene.OfferA));
        scene.WaitUntilReady();
        Assert.True(scene.Shown(scene.OfferB));
        var before = scene.Coins;

        // Invoking the button's own click event also covers the wiring from the offer to the ad
        // manager.
        scene.OfferB.activeObj!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(scene.View.GameObject.ActiveSelf);
        Assert.Equal("5", scene.View.txtCountdown!.Content);
        Assert.False(scene.View.btnClose!.ActiveSelf);
        // The countdown runs although the time scale is 0, so it does not depend on scaled time.
        // After 2.5 of the 5 seconds, the remaining 2.5 are shown as 3.
        scene.Host.RunSeconds(2.5f);
        Assert.Equal("3", scene.View.txtCountdown.Content);
        Assert.Equal(before, scene.Coins);

        scene.WatchToTheEnd();
        Assert.Equal(before + AdScene.CoinsB, scene.Coins);
        // The coins are already on disk while the video is still open, so quitting before the
        // close would not lose them.
        Assert.Equal(before + AdScene.CoinsB, StoredCoins(scene.Host.Engine.Options.SettingsFile));
        Assert.Equal(0f, Time.TimeScale);

        scene.View.OnClickClose();
        Assert.False(scene.View.GameObject.ActiveSelf);
        scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(before + AdScene.CoinsB, scene.Coins);
        // The video has been used up, so the offers stay hidden until the next one has loaded.
        Assert.False(scene.Shown(scene.OfferA));
        scene.WaitUntilReady();
    }

    /// <summary>The coins in the profile as written to disk, not as held in memory.</summary>
    private static int StoredCoins(string settingsFile)
    {
        // The settings file is JSON that holds the profile as a string of JSON, so it is parsed
        // twice. The coin count is itself stored as text.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settingsFile))!;
        var profile = System.Text.Json.Nodes.JsonNode.Parse((string)root["PlayerData"]!["text"]!)!;
        return int.Parse((string)profile["Coin"]!, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_play_resumes_the_frame_after()
    {
        using var scene = new AdScene();
        scene.WaitUntilReady();
        var before = scene.Coins;
        Assert.True(AdManager.ShowReward(scene.OfferA.CallBack));
        scene.Host.RunSeconds(2f);

        scene.View.OnClickClose();
        Assert.Equal(0f, Time.TimeScale);
        scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        // Running past the full watch time shows that the reward does not arrive late after an
        // early close.
        scene.Host.RunSeconds(scene.Video.watchSeconds + 1f);
        Assert.Equal(before, scene.Coins);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void After_a_close_the_time_scale_is_1_whatever_it_was_before(float before)
    {
        using var scene = new AdScene();
        scene.WaitUntilReady();
        // The scale is set just before the video starts, so even 0 or 0.5 is not restored
        // afterwards: closing always leads to 1.
        Time.TimeScale = before;
        scene.OfferA.ShowReward();
        scene.WatchToTheEnd();
        scene.Video.Close();
        scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failed_load_hides_the_offers_until_a_later_try_fills()
    {
        using var scene = new AdScene();
        scene.WaitUntilReady();
        scene.OfferA.ShowReward();
        // The promos are emptied while a video is showing, before the close that leads to the next
        // load, so that load finds nothing to pick.
        scene.Video.promos.Clear();
        scene.Video.Close();
        scene.Host.RunSeconds(scene.Video.loadDelay + 0.5f);

        Assert.Equal(HouseVideoState.Idle, scene.Video.State);
        Assert.False(scene.Shown(scene.OfferA));
        Assert.False(scene.Shown(scene.OfferB));
        Assert.False(AdManager.ShowReward(scene.OfferA.CallBack));
        Assert.Contains(scene.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no promo", StringComparison.Ordinal));

        scene.Video.promos.Add("draw");
        // The failed load lies up to 0.5 s back, so this stops about 0.5 s short of the retry. The
        // next run passes the retry and its load delay with about a second to spare.
        scene.Host.RunSeconds(scene.Manager.retryDelay - 1f);
        Assert.False(scene.Shown(scene.OfferA));
        scene.Host.RunSeconds(scene.Video.loadDelay + 1.5f);
        Assert.True(scene.Shown(scene.OfferA));
        Assert.Equal("draw", scene.Video.Promo);
    }

    /// <summary>
    /// Each row leaves out one of the two ids, so either one missing is enough to prevent loading.
    /// </summary>
    [Theory]
    [InlineData("", "unit-1")]
    [InlineData("app-1", "")]
    public void Without_an_application_id_or_unit_id_no_video_loads(string appId, string rewardId)
    {
        using var scene = new AdScene(rewardId, appId);
        scene.Host.RunSeconds(scene.Video.loadDelay + 1f);
        Assert.False(AdManager.RewardIsLoaded);
        Assert.False(scene.Shown(scene.OfferA));
    }

    /// <summary>
    /// Outside test mode the unit given by AdScene is kept. Test mode replaces it with the test
    /// unit, and a device is listed only when its name is not empty, as the second and third rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData(false, "", "unit-1", false)]
    [InlineData(true, "", HouseRewardedVideo.TestUnitId, false)]
    [InlineData(true, "dev-7", HouseRewardedVideo.TestUnitId, true)]
    public void Test_mode_uses_the_test_unit_and_names_the_test_device(bool testMode, string device, string unit, bool namesDevice)
    {
        using var scene = new AdScene(testMode: testMode, testDevice: device);
        Assert.Equal(unit, scene.Manager.rewardId);
        Assert.Equal(namesDevice, scene.Manager.GetRequest().TestDevices.Contains(device));
        scene.WaitUntilReady();
        Assert.Equal(testMode ? HouseRewardedVideo.TestPromo : "endless", scene.Video.Promo);
    }
}
