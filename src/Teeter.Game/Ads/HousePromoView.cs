using System.Globalization;
using QbTool.Toolkit;
using Teeter.Game.Pictures;

namespace Teeter.Game.Ads;

/// <summary>
/// The full-screen promo a house video shows: our own picture, a countdown to the reward, a small
/// skip button from the start and the big close button once the reward is earned. It covers the
/// whole screen, so nothing behind it takes the pointer.
/// </summary>
public class HousePromoView : Behaviour
{
    public HouseRewardedVideo? video;
    public Image? imgPromo;
    public Text? txtCountdown;
    public GameObject? goCountdown;
    public GameObject? btnClose;
    public GameObject? goTestBadge;

    public void Open(string promo, bool isTest, int seconds)
    {
        if (imgPromo != null) imgPromo.Sprite = UiPictures.Icon(promo);
        goTestBadge.SetActiveSafe(isTest);
        btnClose.SetActiveSafe(false);
        goCountdown.SetActiveSafe(true);
        SetCountdown(seconds);
        GameObject.SetActive(true);
    }

    public void SetCountdown(int seconds)
    {
        if (txtCountdown != null) txtCountdown.Content = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowClose()
    {
        goCountdown.SetActiveSafe(false);
        btnClose.SetActiveSafe(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Bound to both the skip and the close button: the video decides whether it paid.</summary>
    public void OnClickClose() => video?.Close();
}
