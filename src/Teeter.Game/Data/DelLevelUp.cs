namespace Teeter.Game.Data;

/// <summary>The player reached <paramref name="level"/>.</summary>
public delegate void DelLevelUp(int level);
