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

    /// <summary>The dialog's width, and the room its item cards have across and (at most) down it.</summary>
    public const float DialogWidth = 600;
    public static readonly Vector2 ItemsRoom = new(540, 542);

    /// <summary>One item card at full size, and the gap between cards.</summary>
    public static readonly Vector2 CardSize = new(150, 170);
    public const float CardGap = 16;

    /// <summary>The dialog's height around <paramref name="itemsHeight"/> of item cards: badge and caption above, OK below.</summary>
    public static float DialogHeight(float itemsHeight) => 470 + itemsHeight;

    public bool isShow;
    public Text? txtLevel;
    public UIItem? item01;
    public RectTransform? itemsRow;
    public List<UIItem> items = [];
    public float curTimeScale = 1f;

    public static Queue<int> waitShow => s_waitShow.Value;
    public static bool needShow => waitShow.Count > 0;

    public static void AddShow(int level) => waitShow.Enqueue(level);

    protected override void OnEnable()
    {
        // Saved before it is zeroed, so OnDisable can return to whatever scale ran before, not
        // just 1.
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
        Arrange(shown);
    }

    /// <summary>
    /// How <paramref name="count"/> cards share the room: the columns of the fullest row, the rows and
    /// the scale of every card. Full size while they fit, in as few rows as they need; beyond that the
    /// shape that keeps them largest.
    /// </summary>
    public static (int Columns, int Rows, float Scale) Shape(int count)
    {
        if (count <= 0) return (0, 0, 1f);
        var best = (Columns: 0, Rows: 0, Scale: 0f);
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var scale = MathF.Min(1f, MathF.Min(ItemsRoom.X / Span(columns, CardSize.X), ItemsRoom.Y / Span(rows, CardSize.Y)));
            // Largest cards first, then fewest rows, then the narrowest rows: 4 cards are 2 + 2, not 3 + 1.
            var larger = scale > best.Scale + 0.001f;
            var same = MathF.Abs(scale - best.Scale) <= 0.001f;
            if (larger || (same && rows < best.Rows)) best = (columns, rows, scale);
        }
        return best;
    }

    private static float Span(int cells, float size) => cells * size + (cells - 1) * CardGap;

    /// <summary>Places the first <paramref name="count"/> cards in centred rows and fits the dialog's height to them.</summary>
    private void Arrange(int count)
    {
        if (count == 0) return;
        var (columns, rows, scale) = Shape(count);
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, count - row * columns);
            var column = i % columns;
            var rect = (RectTransform)items[i].Transform;
            rect.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * (CardSize.X + CardGap) * scale, -row * (CardSize.Y + CardGap) * scale);
            rect.LocalScale = new Vector3(scale, scale, 1);
        }
        var height = Span(rows, CardSize.Y) * scale;
        if (itemsRow != null) itemsRow.SizeDelta = new Vector2(ItemsRoom.X, height);
        ((RectTransform)Transform).SizeDelta = new Vector2(DialogWidth, DialogHeight(height));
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
        // item01 doubles as the first display, so index 2 on an empty list adds it and two copies,
        // kept for later levels.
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
