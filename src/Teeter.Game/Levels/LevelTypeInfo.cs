namespace Teeter.Game.Levels;

/// <summary>One mode of a level and its value.</summary>
public sealed record LevelTypeInfo(LevelType levelType, float value);
