using QbTool;

namespace Teeter.Game;

/// <summary>A level's own item slots, in order.</summary>
public sealed class TableItemInfo : DataTable<LevelInfo>;
