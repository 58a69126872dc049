using System.Globalization;
using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Accessibility;
using Teeter.Game.Cameras;
using Teeter.Game.Levels;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// The play panel: the item counter, success and the tools dialog, and the part of the screen it
/// leaves to play. A won level's tower stands alone for a moment before the cleared dialog covers it;
/// any press or key brings the dialog at once.
/// </summary>
public class UIGamePlay_New : Singleton<UIGamePlay_New>, IPlayBand
{
    /// <summary>The pieces along the bottom (the tool bar's buttons): play stays above them.</summary>
    public RectTransform[] bandBelow = [];

    /// <summary>The pieces along the top (pause, counters, coins, next item, goal, countdown): play stays below them.</summary>
    public RectTransform[] bandAbove = [];

    public Level? curLevel;
    public LevelInfo[] levels = [];
    public GameObject? pnlSuccess;
    public GameObject? pnlItemTool;
    public Text? txtCount;
    public int curCount;

    /// <summary>Seconds the finished tower is shown alone before the level-cleared dialog opens over it.</summary>
    public const float TowerLookSeconds = 0.7f;

    /// <summary>Seconds left of the look at the won tower; below 0 when there is none.</summary>
    [NonSerialized] private float _lookLeft = -1;

    /// <summary>Whether the won tower is being shown before its dialog.</summary>
    public bool ShowingTower => _lookLeft >= 0;

    protected override void Start() => Hide();

    /// <summary>Read at once at the interface size now: a run is framed while the panel may still be hidden.</summary>
    public PlayBand Band
    {
        get
        {
            foreach (var piece in bandBelow.Concat(bandAbove)) piece.GetComponent<UIInterfaceScale>()?.Apply();
            return PlayBand.Between(bandBelow, bandAbove, Screen.Height);
        }
    }

    public void Init(Level level)
    {
        curLevel = level;
        // The spread makes a separate array; an endless level keeps the old one, since its counter
        // does not read levels.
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
            // Uses cur plus one while that fits in the total, else cur itself: with 10 items, 0
            // gives 1 / 10, while 9 and 10 both give 10 / 10.
            curCount = cur + 1 <= total ? cur + 1 : cur;
            text = curCount.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
        if (txtCount != null) txtCount.Content = text;
    }

    public void ShowSuccess()
    {
        SoundManager.PlaySound("_GameWin");
        _lookLeft = TowerLookSeconds;
    }

    // On the unscaled clock: the won run is paused. A press opens the dialog in the frame it begins, so
    // its release lands on the dialog's background and never clicks the pause or tool button under it.
    protected override void Update()
    {
        if (_lookLeft < 0) return;
        _lookLeft -= Time.UnscaledDeltaTime;
        if (_lookLeft <= 0 || Teeter.Engine.Engine.Current.Input.AnyPressed) OpenSuccess();
    }

    private void OpenSuccess()
    {
        _lookLeft = -1;
        UIPopupWindowCtrl.OpenDialogByPrefab(pnlSuccess);
        UIPopupWindowCtrl.SetCloseButton(false);
    }

    // A screen left during the look (the run is over) opens nothing later.
    protected override void OnDisable() => _lookLeft = -1;

    public void Hide() => GameObject.SetActive(false);

    public void OnClickPause() => Time.TimeScale = 0;

    public void OnClickOpenItemTool()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(pnlItemTool);
        UIPopupWindowCtrl.SetCloseButton(false);
        Time.TimeScale = 0;
    }
}
