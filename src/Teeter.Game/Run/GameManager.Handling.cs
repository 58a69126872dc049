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
        if (!CanSteer()) return;
        lastFingerPos = e.WorldPosition;
        if (!isKeepPosYMode) return;
        lastFingerPos.Y = selectItem!.Transform.Position.Y;
        if (isRecordPosAndRot) curPosX = lastFingerPos.X;
    }

    protected override void Update()
    {
        if (!CanSteer()) return;
        var t = selectItem!.Transform;
        var old = t.Position;
        var target = lastFingerPos;
        if (isKeepPosYMode) target.Y = old.Y;
        var moved = old + (target - old) * MathF.Min(1f, 10f * Time.DeltaTime);
        t.Position = moved;
        if (selectItem.col != null) auxiliary?.Draw(selectItem.col, moved.X);
    }

    private bool CanSteer() => isDraging && Time.TimeScale > 0 && selectItem != null && selectItem.CanPlace;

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

    public void RotCurrentItem()
    {
        if (selectItem == null) return;
        curRotZ = isRecordPosAndRot ? (int)selectItem.Transform.LocalRotation + 30 : curRotZ + 30;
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
