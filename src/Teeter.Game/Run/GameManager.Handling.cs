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

    protected override void Update()
    {
        RetireItemsOutOfPlay();
        if (held.Follow(Time.DeltaTime) is not { } moved) return;
        if (selectItem!.col != null) auxiliary?.Draw(selectItem.col, moved.X);
    }

    /// <summary>The world x range this run's camera shows; none without a camera.</summary>
    private (float Min, float Max)? ViewBounds() => cam?.sCam is { } view ? (view.ViewRect.XMin, view.ViewRect.XMax) : null;

    public void OnAuxiliary()
    {
        if (isDraging && selectItem != null && selectItem.col != null && auxiliary != null)
            auxiliary.Draw(selectItem.col, selectItem.Transform.Position.X);
    }

    public void OnDragEnd()
    {
        if (isDraging) AutoFall();
    }

    public void OnClickInputArea()
    {
        if (!isDraging) PlaceCurrentItem();
    }

    public void AutoFall()
    {
        if (!PlaceCurrentItem()) return;
        isDraging = false;
        auxiliary?.Hide();
    }

    public void RotCurrentItem() => held.Turn();

    public void FlipX() => held.FlipX();

    public void FlipY() => held.FlipY();

    public bool PlaceCurrentItem()
    {
        if (selectItem == null || !selectItem.CanPlace) return false;
        placedItem.Add(selectItem);
        selectItem.Transform.SetParent(itemParent?.Transform, true);
        selectItem.SetSelect(false);
        selectItem.onFreeze = OnItemFreeze;
        selectItem = null;
        return true;
    }

    public bool IsDynamic() => placedItem.Any(i => i != null && i.IsDynamic);

    /// <summary>No next level follows the last numbered one, nor a level without a number.</summary>
    public bool IsLastLevel() => curLevelNum == MadeLevelNum || curLevelNum >= GlobalParams.GetInt("NormalLevelMax");
}
