using System.Globalization;
using QbTool.Data;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Backend;

/// <summary>
/// The local side of the backend record: this installation's "Player" id, the display name chosen here,
/// the endless bests of all time and of the week with their tower snapshots, and the week they belong to.
/// Results reached while offline wait here until an upload finds them better than the backend's.
/// </summary>
public sealed class ParseData : LocalData<ParseData, ED_ParseData>
{
    private LeaderBoardInfo? mLeaderboardInfo;
    private LeaderBoardInfo? mWeekLeaderboardInfo;

    public string UserId { get => GetData(ED_ParseData.UserId); set => SetData(ED_ParseData.UserId, value); }
    public string Name { get => GetData(ED_ParseData.Name); set => SetData(ED_ParseData.Name, value); }
    public string EndlessData { get => GetData(ED_ParseData.EndlessData); set => SetData(ED_ParseData.EndlessData, value); }
    public string WeekEndlessData { get => GetData(ED_ParseData.WeekEndlessData); set => SetData(ED_ParseData.WeekEndlessData, value); }
    public string WeekStartTime { get => GetData(ED_ParseData.WeekStartTime); set => SetData(ED_ParseData.WeekStartTime, value); }

    public int EndlessScore { get => GetInt(ED_ParseData.EndlessScore); set => SetNumber(ED_ParseData.EndlessScore, value); }
    public int WeekEndlessScore { get => GetInt(ED_ParseData.WeekEndlessScore); set => SetNumber(ED_ParseData.WeekEndlessScore, value); }
    public int Rename { get => GetInt(ED_ParseData.Rename); set => SetNumber(ED_ParseData.Rename, value); }

    public bool IsRename
    {
        get => Rename != 0;
        set => Rename = value ? 1 : 0;
    }

    /// <summary>Start of the week the week's best belongs to; tick 0 when none was stored or the text is damaged.</summary>
    public DateTime WeekDateTime
    {
        get
        {
            var text = WeekStartTime;
            if (text.Length == 0) return new DateTime(0);
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= 0 && ticks <= DateTime.MaxValue.Ticks)
                return new DateTime(ticks);
            Debug.LogError("Parse error ! " + text);
            return new DateTime(0);
        }
        set => WeekStartTime = value.Ticks.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The all-time best tower; writing it also stores its text.</summary>
    public LeaderBoardInfo leaderboardInfo
    {
        get => mLeaderboardInfo ??= new LeaderBoardInfo(EndlessData);
        set
        {
            mLeaderboardInfo = value;
            EndlessData = value.ToJson();
        }
    }

    /// <summary>This week's best tower; writing it also stores its text.</summary>
    public LeaderBoardInfo weekLeaderboardInfo
    {
        get => mWeekLeaderboardInfo ??= new LeaderBoardInfo(WeekEndlessData);
        set
        {
            mWeekLeaderboardInfo = value;
            WeekEndlessData = value.ToJson();
        }
    }

    public override string GetDefaultValue(ED_ParseData e) => e switch
    {
        ED_ParseData.Name => "Player",
        ED_ParseData.EndlessScore or ED_ParseData.WeekEndlessScore or ED_ParseData.Rename => "0",
        _ => "",
    };

    private void SetNumber(ED_ParseData field, int value) => SetData(field, value.ToString(CultureInfo.InvariantCulture));
}
