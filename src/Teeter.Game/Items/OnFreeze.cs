namespace Teeter.Game.Items;

/// <summary>Called once when a dropped item has come to rest.</summary>
public delegate void OnFreeze(Item item);
