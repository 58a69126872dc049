using QbTool.Data;
using Teeter.Game.Levels;

namespace Teeter.Game.Items;

/// <summary>A level's own item slots, in order.</summary>
public sealed class TableItemInfo : DataTable<LevelInfo>;
