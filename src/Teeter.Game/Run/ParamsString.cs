namespace Teeter.Game.Run;

/// <summary>One text tunable as stored in the asset.</summary>
public sealed record ParamsString(string name, string value);
