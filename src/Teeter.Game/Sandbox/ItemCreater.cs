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

    [NonSerialized] public Item? selectItem;
    [NonSerialized] public List<Item> placedItem = [];
    public float curPosX;
    public int curRotZ;
    [NonSerialized] public bool isDraging;

    /// <summary>How far one press of an arrow key slides the held item, in world units.</summary>
    public const float NudgeStep = 0.6f;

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

    /// <summary>Slides the held item sideways by <paramref name="step"/> world units, as a drag would.</summary>
    public void Nudge(float step)
    {
        if (selectItem == null || eventTarget == null) return;
        curPosX = selectItem.Transform.Position.X + step;
        selectItem.Transform.Position = selectItem.Transform.Position with { X = curPosX };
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
        item.Transform.Position = new Vector3(curPosX, target.Y, target.Z);
        item.Transform.LocalRotation = curRotZ;
        item.SetSelect(true);
        selectItem = item;
    }

    public void PlaceCurrentItem()
    {
        if (isDraging || selectItem == null) return;
        selectItem.SetSelect(false);
        placedItem.Add(selectItem);
        selectItem = null;
        NextItem();
    }

    public void OnDrag(PointerEventData e)
    {
        if (selectItem == null || eventTarget == null) return;
        curPosX = e.WorldPosition.X;
        selectItem.Transform.Position = new Vector3(curPosX, eventTarget.Position.Y, e.WorldPosition.Z);
    }

    public void OnDragStart() => isDraging = true;

    public void OnDragEnd() => isDraging = false;

    public void RotCurrentItem()
    {
        if (selectItem == null) return;
        curRotZ += 30;
        selectItem.Transform.LocalRotation = curRotZ;
    }

    public void FlipX()
    {
        if (selectItem == null) return;
        var s = selectItem.Transform.LocalScale;
        selectItem.Transform.LocalScale = s with { X = -s.X };
    }

    public void FlipY()
    {
        if (selectItem == null) return;
        var s = selectItem.Transform.LocalScale;
        selectItem.Transform.LocalScale = s with { Y = -s.Y };
    }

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
