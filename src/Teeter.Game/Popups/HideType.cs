namespace QbTool.Popups;

/// <summary>What <see cref="UIBtnHideWindow"/> closes: the top dialog or all of them.</summary>
public enum HideType
{
    Current = 0,
    All = 1,
}
