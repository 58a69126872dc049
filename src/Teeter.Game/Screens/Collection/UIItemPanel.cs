/*
 * Fills the collection grid from the catalogue by cloning one template card, which itself shows
 * the first item. Start builds the list once, and later visits only redraw the cards if the player
 * level has moved on since.
 */
using Teeter.Game.Data;
using Teeter.Game.Items;

namespace Teeter.Game.Screens.Collection;

/// <summary>The item collection: every catalogue item, built once, refreshed when the player level changed.</summary>
public class UIItemPanel : Behaviour
{
    public UIItem? item01;
    public List<UIItem> allitems = [];
    public bool isInit;
    public int lastLevel;

    protected override void Start()
    {
        var catalogue = ResManager.instance?.itemData?.itemConfig;
        if (item01 == null || catalogue == null) return;
        allitems.Add(item01);
        // Starts at 1 because the template stands for entry 0, so 30 entries need 29 copies.
        for (var i = 1; i < catalogue.Count; i++)
        {
            var copy = GameObject.Instantiate(item01, item01.Transform.Parent);
            copy.Transform.LocalPosition = item01.Transform.LocalPosition;
            copy.Transform.LocalRotation = item01.Transform.LocalRotation;
            copy.Transform.LocalScale = item01.Transform.LocalScale;
            copy.Refresh(catalogue[i]);
            allitems.Add(copy);
        }
        item01.Refresh(catalogue[0]);
        lastLevel = PlayerData.instance.PlayerLevel;
        isInit = true;
    }

    protected override void OnEnable()
    {
        // OnEnable runs before Start on the first showing, when there are no cards to refresh yet.
        if (!isInit) return;
        var level = PlayerData.instance.PlayerLevel;
        if (level == lastLevel) return;
        lastLevel = level;
        foreach (var item in allitems) item.Refresh();
    }
}
