namespace Teeter.Game;

/// <summary>Builds the level grid from the first button once, and refreshes every button each time it is shown again.</summary>
public class UILevelCreater : Behaviour
{
    public UILevelItem? level01;
    public List<UILevelItem> uiItems = [];
    public bool isInitd;

    public int curLevelCount => GlobalParams.GetInt("NormalLevelMax");

    /// <summary>Where a button for a level goes: the page of its group (a hook for grids split over tabs); its own parent by default.</summary>
    public Func<int, Transform?>? parentForLevel;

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
            var copy = GameObject.Instantiate(level01, parentForLevel?.Invoke(level + 1) ?? level01.Transform.Parent);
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
}
