/*
 * Supplies the conditions that UIGuide's Update polls each frame: whether the sandbox is on screen
 * with no popup over it, how many items were placed when a step began, and whether the player has
 * since done that step.
 */
using QbTool.Popups;
using Teeter.Game.Sandbox;

namespace Teeter.Game.Guide;

/// <summary>The sandbox's guide: draw a line, make it solid, then drop items on it.</summary>
public class SandboxGuide : UIGuide
{
    public const string Key = "GuideSandboxDone";

    public FlowManager? flow;

    [NonSerialized] private int _startPlaced;

    protected override string DoneKey => Key;
    protected override string[] StepKeys => ["SandboxGuideDraw", "SandboxGuideSolid", "SandboxGuideItems"];

    protected override bool CanShow() => flow != null && flow.GameObject.ActiveInHierarchy && UIPopupWindowCtrl.CurrentWindow == null;

    protected override void BeginStep(int step) => _startPlaced = flow!.itemCreater?.placedItem.Count ?? 0;

    protected override bool IsDone(int step)
    {
        var lines = flow!.lineDrawer;
        // A solid line also passes step 0, so making one straight away cannot stall the guide. The
        // last step needs drawing mode off and a count above the noted one: starting from 3, a
        // fourth item. Without an itemCreater the comparison is with null, hence false.
        return step switch
        {
            0 => lines?.lineObj is { isFinishedDraw: true } || HasSolidLine(lines),
            1 => HasSolidLine(lines),
            _ => !flow.isDrawLine && flow.itemCreater?.placedItem.Count > _startPlaced,
        };
    }

    private static bool HasSolidLine(LineDrawer? lines) => lines != null && lines.exLine.Exists(l => l != null && l.isCreated);
}
