namespace Teeter.Game.Run;

/// <summary>One float tunable as stored in the asset.</summary>
public sealed record ParamsFloat(string name, float value);
