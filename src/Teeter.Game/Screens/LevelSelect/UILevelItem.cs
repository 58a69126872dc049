/*
 * Draws one level's state from PlayerData and routes its click: an open level goes to UILevelPanel
 * to be played, a locked one to the buy dialog.
 */
using System.Globalization;
using Teeter.Game.Data;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>One level button: number, cleared mark, best stars and lock.</summary>
public class UILevelItem : Behaviour
{
    public Text? txtLevel;
    public Image? imgFinish;
    public GameObject? goUnlock;
    public GameObject? goLock;
    public Image[] imgsStar = [];
    public int curLevel;

    public void Refresh(int level)
    {
        curLevel = level;
        if (txtLevel != null) txtLevel.Content = level.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    public void Refresh()
    {
        var player = PlayerData.instance;
        var open = player.IsUnLock(curLevel);
        if (goUnlock != null) goUnlock.SetActive(open);
        if (goLock != null) goLock.SetActive(!open);
        // The mark and stars sit inside the open face, now hidden, so a locked level can skip
        // them.
        if (!open) return;
        if (imgFinish != null) imgFinish.Enabled = player.IsFinished(curLevel);
        var stars = player.GetStarCount(curLevel);
        // With 2 stars, images 0 and 1 are enabled and image 2 is not.
        for (var i = 0; i < imgsStar.Length; i++) imgsStar[i].Enabled = i < stars;
    }

    public void OnClick()
    {
        if (PlayerData.instance.IsUnLock(curLevel)) UILevelPanel.instance?.OnClickLevel(this);
        else MenuManager.instance?.OpenBuyLevelPanel(this);
    }
}
