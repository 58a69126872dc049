namespace Teeter.Bench;

/// <summary>One tower: how many items rested before it ended, and each drop.</summary>
internal sealed record TowerRun(int Rested, List<DropRecord> Drops);
