using System.Globalization;
using QbTool.Audio;
using QbTool.Popups;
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

    public void ShowSuccess()
    {
        SoundManager.PlaySound("_GameWin");
        UIPopupWindowCtrl.OpenDialogByPrefab(pnlSuccess);
        UIPopupWindowCtrl.SetCloseButton(false);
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
