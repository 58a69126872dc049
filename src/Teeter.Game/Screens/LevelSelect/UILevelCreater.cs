using Teeter.Game.Run;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>Builds the level grid from the first button once, and refreshes every button each time it is shown again.</summary>
public class UILevelCreater : Behaviour
{
    public UILevelItem? level01;
    public List<UILevelItem> uiItems = [];
    public bool isInitd;

    public int curLevelCount => GlobalParams.GetInt("NormalLevelMax");

    /// <summary>The tab pages the grid is split over, <see cref="levelsPerPage"/> levels each; empty keeps every button beside the first.</summary>
    public Transform[] pages = [];
    public int levelsPerPage = 15;

    protected override void OnEnable()
    {
        if (!isInitd) return;
        foreach (var item in uiItems) item.Refresh();
    }

    protected override void Start()
    {
        if (level01 == null) return;
        var level = 1;
        while (level < curLevelCount)
        {
            var copy = GameObject.Instantiate(level01, PageOf(level + 1));
            copy.Transform.LocalPosition = level01.Transform.LocalPosition;
            copy.Transform.LocalRotation = level01.Transform.LocalRotation;
            copy.Transform.LocalScale = Vector3.One;
            level += 1;
            copy.Refresh(level);
            uiItems.Add(copy);
        }
        level01.Refresh(1);
        uiItems.Insert(0, level01);
        isInitd = true;
    }

    private Transform? PageOf(int level)
    {
        if (pages.Length == 0 || levelsPerPage <= 0) return level01!.Transform.Parent;
        return pages[Math.Min(pages.Length - 1, (level - 1) / levelsPerPage)];
    }
}
