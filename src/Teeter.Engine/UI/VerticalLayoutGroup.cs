namespace Teeter.Engine;

/// <summary>Stacks its children top to bottom (leaderboard rows, mode lines).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
