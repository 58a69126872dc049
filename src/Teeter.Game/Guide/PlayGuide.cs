using QbTool.Popups;
using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Game.Guide;

/// <summary>Level 1's guide: slide the held item by dragging, turn it, drop it.</summary>
public class PlayGuide : UIGuide
{
    public const string Key = "GuidePlayDone";

    /// <summary>World units the held item must be slid for the drag step to count.</summary>
    public const float SlideDistance = 0.25f;

    public GameManager? game;

    [NonSerialized] private Item? _held;
    [NonSerialized] private float _startX;
    [NonSerialized] private float _startAngle;
    [NonSerialized] private int _startPlaced;

    protected override string DoneKey => Key;
    protected override string[] StepKeys => ["GuideDrag", "GuideTurn", "GuideDrop"];

    protected override bool CanShow()
    {
        return game != null && game.curLevelNum == 1 && game.curLevel != null && !game.isEndless && Time.TimeScale > 0 && UIPopupWindowCtrl.CurrentWindow == null;
    }

    protected override void BeginStep(int step)
    {
        Note(game!.selectItem);
        _startPlaced = game.placedItem.Count;
    }

    protected override bool IsDone(int step)
    {
        var held = game!.selectItem;
        // A new item is a new start: what the last one did is not this one's.
        if (held != _held) Note(held);
        return step switch
        {
            0 => held != null && game.isDraging && MathF.Abs(held.Transform.Position.X - _startX) >= SlideDistance,
            1 => held != null && MathF.Abs(Mathf.DeltaAngle(held.Transform.LocalRotation, _startAngle)) > 1f,
            _ => game.placedItem.Count > _startPlaced,
        };
    }

    private void Note(Item? held)
    {
        _held = held;
        if (held == null) return;
        _startX = held.Transform.Position.X;
        _startAngle = held.Transform.LocalRotation;
    }
}
