using QbTool.Data;

namespace Teeter.Game.Levels;

/// <summary>A level's mode rows; a mode without a row takes its neutral value.</summary>
public sealed class TableLevelTypeInfo : DataTable<LevelTypeInfo>
{
    public float GetValue(LevelType tp)
    {
        foreach (var row in Rows ?? [])
            if (row.levelType == tp) return row.value;
        return tp switch
        {
            LevelType.Gravity or LevelType.Scale => 1f,
            LevelType.Friction => 0.4f,
            _ => 0f,
        };
    }
}
