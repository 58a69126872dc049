namespace QbTool.Popups;

/// <summary>How <see cref="UIBtnOpenWindow"/> reads its window: a template to make the dialog from, or a window in the scene.</summary>
public enum OpenType
{
    Prefab = 0,
    TargetWindow = 1,
}
