namespace Teeter.Game.Backend;

/// <summary>The fields of the local backend record; the identifiers are the member names of its stored text.</summary>
public enum ED_ParseData
{
    UserId = 0,
    Name = 1,
    EndlessData = 2,
    EndlessScore = 3,
    WeekEndlessData = 4,
    WeekEndlessScore = 5,
    WeekStartTime = 6,
    Rename = 7,
}
