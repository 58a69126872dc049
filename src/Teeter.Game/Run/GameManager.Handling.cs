using Teeter.Game.Items;

namespace Teeter.Game.Run;

/// <summary>Moving, turning, mirroring and dropping the held item.</summary>
public partial class GameManager
{
    public void OnDragStart()
    {
        if (Time.TimeScale > 0) isDraging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        held.bounds = ViewBounds();
        held.Aim(e.WorldPosition);
    }

    /// <summary>A slide key or stick: steers as a drag one step to the side would.</summary>
    public void Nudge(float direction)
    {
        held.bounds = ViewBounds();
        held.Nudge(direction);
    }

    /// <summary>The item last dropped, until it first touches something: it hurries while the player holds the drop.</summary>
    public Item? fallingItem
    {
        get => _falling is { isLanded: false, isFreeze: false, Enabled: true } ? _falling : null;
        private set => _falling = value;
    }

    private Item? _falling;
    private bool _hurryShown;

    /// <summary>
    /// The held item a tap or the drop key asked for while it still slid in: it drops the moment it may,
    /// so a press made during the hand-out is never lost, and one press drops one item however often it
    /// was pressed. A drag that starts after the press takes over from it.
    /// </summary>
    private Item? _dropWhenReady;

    /// <summary>Time ran at the end of the last frame: a press in the frame that play resumes was meant for what resumed it.</summary>
    private bool _ranLastFrame;

    /// <summary>The falling item is hurried: the guide band and the landing shadow stay with it and show it.</summary>
    public bool isHurrying => fallingItem is { isHurried: true };

    /// <summary>
    /// Whether this lane's player holds the drop, told every frame by whatever reads their controls: while it
    /// is held the item they dropped falls in a hurry until its first contact; letting go gives it back to the
    /// air. With nothing falling it does nothing, so holding on after a landing does not touch the next item.
    /// </summary>
    public void Hurry(bool holding)
    {
        if (fallingItem is { } item) item.isHurried = holding;
    }

    protected override void Update()
    {
        RetireItemsOutOfPlay();
        DropWhenReady();
        if (held.Follow(Time.DeltaTime) is not { } moved) return;
        if (selectItem!.col != null) auxiliary?.Draw(selectItem.col, moved.X);
    }

    /// <summary>The world x range this run's camera shows; none without a camera.</summary>
    private (float Min, float Max)? ViewBounds() => cam?.sCam is { } view ? (view.ViewRect.XMin, view.ViewRect.XMax) : null;

    /// <summary>After the controls have been read, so the guide band shows a hurry in the frame it begins.</summary>
    protected override void LateUpdate()
    {
        KeepEnteringItemUnderTheCounters();
        _ranLastFrame = Time.TimeScale > 0;
        if (isHurrying) ShowHurry(fallingItem!);
        else if (_hurryShown) EndHurry();
    }

    /// <summary>
    /// A new item slides in while the camera moves to frame the grown tower: where the camera still stands
    /// lower, the slide is held under the counters as they are now. Both end together, where the item clears the top.
    /// </summary>
    private void KeepEnteringItemUnderTheCounters()
    {
        if (selectItem is not { isEnter: false } entering || cam is not { } camera) return;
        var p = entering.Transform.Position;
        var highest = camera.HandOutTopNow - heldReach;
        if (p.Y > highest) entering.Transform.Position = p with { Y = highest };
    }

    private void ShowHurry(Item item)
    {
        _hurryShown = true;
        if (auxiliary == null || item.col == null) return;
        auxiliary.SetHurry(true);
        auxiliary.Draw(item.col, item.Transform.Position.X);
    }

    private void EndHurry()
    {
        _hurryShown = false;
        auxiliary?.SetHurry(false);
        if (!isDraging) auxiliary?.Hide();
    }

    public void OnAuxiliary()
    {
        if (isDraging && selectItem != null && selectItem.col != null && auxiliary != null)
            auxiliary.Draw(selectItem.col, selectItem.Transform.Position.X);
    }

    public void OnDragEnd()
    {
        if (isDraging) AutoFall();
    }

    /// <summary>A tap or the drop key: drops the held item, or, while it still slides in, as soon as it may.</summary>
    public void OnClickInputArea()
    {
        if (isDraging) return;
        if (selectItem is not { isEnter: false, mSelect: true }) PlaceCurrentItem();
        else if (_ranLastFrame) _dropWhenReady = selectItem;
    }

    public void AutoFall()
    {
        // A refused drop leaves the drag on and the guide shown, so the item goes on following the
        // finger.
        if (!PlaceCurrentItem()) return;
        isDraging = false;
        auxiliary?.Hide();
    }

    public void RotCurrentItem() => held.Turn();

    public void FlipX() => held.FlipX();

    public void FlipY() => held.FlipY();

    private void DropWhenReady()
    {
        if (_dropWhenReady == null) return;
        if (_dropWhenReady != selectItem) _dropWhenReady = null;
        else if (_dropWhenReady.CanPlace && Time.TimeScale > 0)
        {
            _dropWhenReady = null;
            if (!isDraging) PlaceCurrentItem();
        }
    }

    public bool PlaceCurrentItem()
    {
        if (selectItem == null || !selectItem.CanPlace) return false;
        _dropWhenReady = null;
        placedItem.Add(selectItem);
        selectItem.Transform.SetParent(itemParent?.Transform, true);
        selectItem.SetSelect(false);
        selectItem.onFreeze = OnItemFreeze;
        fallingItem = selectItem;
        selectItem = null;
        return true;
    }

    public bool IsDynamic() => placedItem.Any(i => i != null && i.IsDynamic);

    /// <summary>No next level follows the last numbered one, nor a level without a number.</summary>
    public bool IsLastLevel() => curLevelNum == MadeLevelNum || curLevelNum >= GlobalParams.GetInt("NormalLevelMax");
}
