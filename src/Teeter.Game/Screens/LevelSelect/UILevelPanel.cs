/*
 * Keeps one tab group visible at a time: a tab passes its index to OnClickToggle, and the curGrp
 * setter swaps the pages.
 */
using Teeter.Game.Toolkit;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>The level select: tab groups of level pages; a click on an open level starts it.</summary>
public class UILevelPanel : Singleton<UILevelPanel>
{
    public ToggleGrp[] toggleGrps = [];
    public ToggleGrp? mGrp;

    public ToggleGrp? curGrp
    {
        get => mGrp ?? (toggleGrps.Length > 0 ? toggleGrps[0] : null);
        set
        {
            // Until mGrp is set the getter falls back to group 0, so the null check lets a first
            // assignment of that group through.
            if (value == curGrp && mGrp != null) return;
            curGrp?.Hide();
            mGrp = value;
            value?.Show();
        }
    }

    protected override void Start()
    {
        if (toggleGrps.Length > 0) mGrp = toggleGrps[0];
    }

    public void OnClickToggle(int index)
    {
        if (index >= 0 && index < toggleGrps.Length) curGrp = toggleGrps[index];
    }

    public void OnClickLevel(UILevelItem item) => MenuManager.instance?.OnClickPlay(item.curLevel);
}
