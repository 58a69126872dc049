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

    /// <summary>Shows every queued level at once: several levels gained together make one dialog, not one each.</summary>
    public void Refresh()
    {
        if (!isShow && needShow) Refresh(TakeQueued());
    }

    public void Refresh(int level) => Refresh([level]);

    private void Refresh(IReadOnlyList<int> levels)
    {
        if (isShow)
        {
            foreach (var level in levels) waitShow.Enqueue(level);
            return;
        }
        isShow = true;
        Show(levels);
    }

    public void Show(int level) => Show([level]);

    /// <summary>The highest of <paramref name="levels"/>, with the items every one of them unlocks.</summary>
    public void Show(IReadOnlyList<int> levels)
    {
        foreach (var i in items) i.GameObject.SetActive(false);
        if (levels.Count == 0) return;
        if (txtLevel != null) txtLevel.Content = StaticLanguage.GetDesc("CurLevel").Replace("<n>", levels.Max().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var catalogue = ResManager.instance?.itemData?.itemConfig;
        if (catalogue == null) return;
        var shown = 0;
        foreach (var level in levels.Order())
        {
            var row = StaticPlayer.GetModel(level.ToString(CultureInfo.InvariantCulture));
            if (row == null) continue;
            for (var i = row.StartItemIndex; i < row.UnlockSum && i < catalogue.Count; i++)
            {
                var display = GetItem(shown++);
                if (display == null) return;
                display.Refresh(catalogue[i]);
                display.GameObject.SetActive(true);
            }
        }
    }

    private static List<int> TakeQueued()
    {
        var levels = new List<int>();
        while (waitShow.Count > 0) levels.Add(waitShow.Dequeue());
        return levels;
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
        // Levels gained while the dialog was up follow as one more showing.
        if (needShow)
        {
            Show(TakeQueued());
            return;
        }
        UIPopupWindowCtrl.HideCurrent();
        MenuManager.instance?.OnCloseLevelUp();
    }
}
