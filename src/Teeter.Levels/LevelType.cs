namespace Teeter.Levels;

/// <summary>The modes a level can switch on; each row of a level's mode table names one.</summary>
public enum LevelType
{
    Gravity = 0,
    Shake = 1,
    Friction = 2,
    Bounciness = 3,
    TimeCount = 4,
    Rotation = 5,
    Scale = 6,
    Fall = 7,
    Perfect = 8,
}
