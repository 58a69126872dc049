namespace QbTool.Toolkit;

/// <summary>Sizes a grid's cells to the grid's own rectangle, on the axes asked for, once or every frame.</summary>
public class UIGridFit : Behaviour
{
    public GridLayoutGroup? grd;
    public RectTransform? rt;
    public bool everyFrameUpdate;
    public bool fitWidth;
    public bool fitHeight;

    /// <summary>The cell size last computed.</summary>
    public Vector2 size;

    protected override void Start()
    {
        if (grd == null) grd = GetComponent<GridLayoutGroup>();
        if (rt == null) rt = Transform as RectTransform;
        if (grd == null || rt == null) Debug.LogWarning($"{Name} has no grid layout or UI rectangle to fit", this);
        CheckFit();
    }

    protected override void Update()
    {
        if (everyFrameUpdate) CheckFit();
    }

    public void CheckFit()
    {
        if (grd == null || rt == null) return;
        var rect = rt.Rect;
        size = new Vector2(fitWidth ? rect.Width : grd.CellSize.X, fitHeight ? rect.Height : grd.CellSize.Y);
        if (size != grd.CellSize) grd.CellSize = size;
    }
}
