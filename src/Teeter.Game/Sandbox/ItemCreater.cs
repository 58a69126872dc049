using QbTool.Toolkit;
using Teeter.Game.Items;

namespace Teeter.Game.Sandbox;

/// <summary>
/// Items of the sandbox: a random unlocked item is held at the drop height, slides with the pointer,
/// turns and mirrors, and falls under physics when placed; the next one follows with the same turn.
/// </summary>
public class ItemCreater : Behaviour
{
    public GameObject? itemParent;
    public Transform? eventTarget;

    [NonSerialized] public List<Item> placedItem = [];

    /// <summary>The held item, turned and mirrored as play turns and mirrors; a turn adds to the one remembered.</summary>
    public HeldItem held = new() { recordPosAndRot = false };

    public Item? selectItem
    {
        get => held.item;
        set => held.item = value;
    }

    public float curPosX
    {
        get => held.curPosX;
        set => held.curPosX = value;
    }

    public int curRotZ
    {
        get => held.curRotZ;
        set => held.curRotZ = value;
    }

    public bool isDraging
    {
        get => held.isDraging;
        set => held.isDraging = value;
    }

    // The shadow is the run's while this bar is away (drawing mode, another screen).
    protected override void OnEnable()
    {
        if (Teeter.Engine.Engine.Current.Scene.FindObjectOfType<LandingShadow>() is { } shadow) shadow.heldElsewhere = () => selectItem;
    }

    protected override void OnDisable()
    {
        if (Teeter.Engine.Engine.Current.Scene.FindObjectOfType<LandingShadow>() is { } shadow)
        {
            shadow.heldElsewhere = null;
            shadow.Hide();
        }
    }

    /// <summary>Slides the held item one key step sideways (<paramref name="direction"/> -1 or 1), at once as the pointer does here.</summary>
    public void Nudge(float direction)
    {
        if (selectItem == null) return;
        var p = selectItem.Transform.Position;
        held.MoveTo(p with { X = p.X + direction * HeldItem.KeySlide });
    }

    public void Play()
    {
        ResetAll();
        NextItem();
    }

    public void NextItem()
    {
        var data = ResManager.instance?.itemData;
        if (data == null || eventTarget == null) return;
        var template = data.GetRandomItem().template;
        var item = QbTools.AddChild(itemParent, template, false, true);
        if (item == null)
        {
            Debug.LogWarning("The sandbox could not make an item: the catalogue row has no template", this);
            return;
        }
        var target = eventTarget.Position;
        // Starts where the pointer last left the previous item, at the drop height.
        item.Transform.Position = new Vector3(curPosX, target.Y, target.Z);
        item.Transform.LocalRotation = curRotZ;
        item.SetSelect(true);
        selectItem = item;
    }

    public void PlaceCurrentItem()
    {
        // A click that arrives during a drag must not drop the item that is still sliding.
        if (isDraging || selectItem == null) return;
        selectItem.SetSelect(false);
        placedItem.Add(selectItem);
        // Cleared before NextItem, which can return without making an item; otherwise the placed
        // one would still count as held and could be moved or added twice.
        selectItem = null;
        NextItem();
    }

    public void OnDrag(PointerEventData e)
    {
        if (selectItem == null || eventTarget == null) return;
        held.MoveTo(new Vector3(e.WorldPosition.X, eventTarget.Position.Y, e.WorldPosition.Z));
    }

    public void OnDragStart() => isDraging = true;

    public void OnDragEnd() => isDraging = false;

    public void RotCurrentItem() => held.Turn();

    public void FlipX() => held.FlipX();

    public void FlipY() => held.FlipY();

    /// <summary>
    /// Destroys held and placed items, but keeps curPosX and curRotZ for the item that follows.
    /// </summary>
    public void ResetAll()
    {
        foreach (var item in placedItem)
            if (item != null) GameObject.Destroy(item.GameObject);
        placedItem.Clear();
        if (selectItem != null) GameObject.Destroy(selectItem.GameObject);
        selectItem = null;
        isDraging = false;
    }
}
