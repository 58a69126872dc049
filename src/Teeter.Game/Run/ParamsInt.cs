namespace Teeter.Game.Run;

/// <summary>One integer tunable as stored in the asset.</summary>
public sealed record ParamsInt(string name, int value);
