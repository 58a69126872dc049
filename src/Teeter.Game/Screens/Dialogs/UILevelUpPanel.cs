using System.Globalization;
using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Language;
using Teeter.Game.Screens.Collection;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The level-up dialog: each queued level in turn, with the items it unlocks; play pauses while it shows.</summary>
public class UILevelUpPanel : Behaviour
{
    private static readonly ContextStatic<Queue<int>> s_waitShow = new(() => new Queue<int>());

    public bool isShow;
    public Text? txtLevel;
    public UIItem? item01;
    public List<UIItem> items = [];
    public float curTimeScale = 1f;

    public static Queue<int> waitShow => s_waitShow.Value;
    public static bool needShow => waitShow.Count > 0;

    public static void AddShow(int level) => waitShow.Enqueue(level);

    protected override void OnEnable()
    {
        curTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        SoundManager.PlaySound("_LevelUp");
    }

    protected override void OnDisable()
    {
        Time.TimeScale = curTimeScale;
        foreach (var i in items) i.GameObject.SetActive(false);
        isShow = false;
    }

    public void Refresh()
    {
        if (!isShow && needShow) Refresh(waitShow.Dequeue());
    }

    public void Refresh(int level)
    {
        if (isShow)
        {
            waitShow.Enqueue(level);
            return;
        }
        isShow = true;
        Show(level);
    }

    public void Show(int level)
    {
        if (txtLevel != null) txtLevel.Content = StaticLanguage.GetDesc("CurLevel").Replace("<n>", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var row = StaticPlayer.GetModel(level.ToString(CultureInfo.InvariantCulture));
        var catalogue = ResManager.instance?.itemData?.itemConfig;
        if (row == null || catalogue == null) return;
        for (var i = 0; row.StartItemIndex + i < row.UnlockSum && row.StartItemIndex + i < catalogue.Count; i++)
        {
            var display = GetItem(i);
            if (display == null) return;
            display.Refresh(catalogue[row.StartItemIndex + i]);
            display.GameObject.SetActive(true);
        }
    }

    public UIItem? GetItem(int index)
    {
        if (item01 == null) return null;
        if (items.Count == 0) items.Add(item01);
        while (items.Count < index + 1)
        {
            var copy = GameObject.Instantiate(item01, item01.Transform.Parent);
            copy.Transform.LocalPosition = item01.Transform.LocalPosition;
            copy.Transform.LocalRotation = item01.Transform.LocalRotation;
            copy.Transform.LocalScale = item01.Transform.LocalScale;
            items.Add(copy);
        }
        return items[index];
    }

    public void OnClickClosePanel()
    {
        if (needShow)
        {
            Show(waitShow.Dequeue());
            return;
        }
        UIPopupWindowCtrl.HideCurrent();
        MenuManager.instance?.OnCloseLevelUp();
    }
}
