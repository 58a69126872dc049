using System.Globalization;
using QbTool.Audio;
using QbTool.Popups;
using QbTool.Toolkit;
using Teeter.Game.Levels;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Play;

/// <summary>The play panel: the item counter, success and the tools dialog.</summary>
public class UIGamePlay_New : Singleton<UIGamePlay_New>
{
    public Level? curLevel;
    public LevelInfo[] levels = [];
    public GameObject? pnlSuccess;
    public GameObject? pnlItemTool;
    public Text? txtCount;
    public int curCount;

    protected override void Start() => Hide();

    public void Init(Level level)
    {
        curLevel = level;
        if (!level.isEndless) levels = [.. level.levelInfos];
        ResetInfo();
    }

    public void Init(LevelInfo[] items)
    {
        levels = items;
        ResetInfo();
    }

    public void ResetInfo()
    {
        Time.TimeScale = 1;
        RefreshCount(0);
    }

    public void RefreshCount(int cur)
    {
        string text;
        if (curLevel != null && curLevel.isEndless)
        {
            text = "- " + cur.ToString(CultureInfo.InvariantCulture) + " -";
        }
        else
        {
            var total = levels.Length;
            curCount = cur + 1 <= total ? cur + 1 : cur;
            text = curCount.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
        if (txtCount != null) txtCount.Content = text;
    }

    /// <summary>Seconds the finished tower stands alone before the level-cleared dialog covers it.</summary>
    public const float TowerLookSeconds = 0.7f;

    public void ShowSuccess()
    {
        SoundManager.PlaySound("_GameWin");
        // On the toolkit's clock, which runs while the won run is paused; only while this screen still shows it.
        var shown = false;
        QbTime.AddTimeCount(TowerLookSeconds, (elapsed, total) =>
        {
            if (shown || elapsed < total) return;
            shown = true;
            if (!IsActiveAndEnabled || UIPopupWindowCtrl.HasWindow()) return;
            UIPopupWindowCtrl.OpenDialogByPrefab(pnlSuccess);
            UIPopupWindowCtrl.SetCloseButton(false);
        });
    }

    public void Hide() => GameObject.SetActive(false);

    public void OnClickPause() => Time.TimeScale = 0;

    public void OnClickOpenItemTool()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(pnlItemTool);
        UIPopupWindowCtrl.SetCloseButton(false);
        Time.TimeScale = 0;
    }
}
