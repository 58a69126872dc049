using Teeter.Game.Data;
using Teeter.Game.Leaderboard;
using Teeter.Storage;

namespace Teeter.Game.Backend;

/// <summary>
/// A backend record of class "Player": one installation's name, endless bests of all time and of the
/// week with references to their tower snapshots, and star total. The uploads send a local value only
/// when it beats the record's, so equal or lower values never go out.
/// </summary>
public sealed class P_User : BackendRecord
{
    public const string BackendClassName = "Player";

    private Task _endlessUpload = Task.CompletedTask;

    public P_User() : base(BackendClassName)
    {
    }

    /// <summary>The name as the boards show it: another server may hand back control characters or direction marks, which are dropped.</summary>
    public string DisplayName { get => DisplayNameText.Clean(GetString("name")); set => SetString("name", value); }
    public int HighScore { get => GetInt("highScore"); set => SetInt("highScore", value); }
    public P_LeaderboardObject? EndlessData { get => GetReference<P_LeaderboardObject>("endless"); set => SetReference("endless", value); }
    public int WeekScore { get => GetInt("weekScore"); set => SetInt("weekScore", value); }
    public P_LeaderboardObject? WeekObject { get => GetReference<P_LeaderboardObject>("weekObject"); set => SetReference("weekObject", value); }
    public int StarCount { get => GetInt("star"); set => SetInt("star", value); }

    public ParseData localData => ParseData.instance;

    public void ResetData()
    {
        HighScore = 0;
        WeekScore = 0;
        StarCount = 0;
    }

    /// <summary>
    /// Sends the local endless bests that beat the record's, each with its tower. Uploads of this kind
    /// run one after another, so two game overs in quick succession cannot make two snapshot records.
    /// </summary>
    public Task SetEndlessData()
    {
        var previous = _endlessUpload;
        _endlessUpload = UploadAfterAsync(previous);
        return _endlessUpload;
    }

    /// <summary>Sends the profile's star total when it beats the record's.</summary>
    public async Task SetStarCount()
    {
        if (Client is not { } client) return;
        var stars = PlayerData.instance.StarCount;
        if (StarCount >= stars) return;
        StarCount = stars;
        var saved = await client.SaveAsync(this);
        if (!saved.Succeeded)
        {
            Debug.LogError($"Upload star count failed: {saved.Error}");
            return;
        }
        LeaderboardManager.instance?.CheckRefreshStar();
    }

    /// <summary>Delivers this player's all-time tower record to <paramref name="callback"/>; nothing is delivered when it cannot be had.</summary>
    public void GetEndlessData(DelOnLeaderboardData callback) => FetchSnapshot(EndlessData, callback);

    /// <summary>Delivers this player's week tower record to <paramref name="callback"/>; nothing is delivered when it cannot be had.</summary>
    public void GetWeekData(DelOnLeaderboardData callback) => FetchSnapshot(WeekObject, callback);

    private async Task UploadAfterAsync(Task previous)
    {
        await previous;
        await UploadEndlessAsync();
    }

    private async Task UploadEndlessAsync()
    {
        if (Client is not { } client) return;
        var data = localData;
        var endlessText = data.EndlessData;
        var endlessScore = data.EndlessScore;
        var weekText = data.WeekEndlessData;
        var weekScore = data.WeekEndlessScore;
        // A score is raised only once its tower is stored, so a failed snapshot save is tried again by the next upload.
        var world = HighScore < endlessScore && await UploadSnapshotAsync(client, EndlessData, r => EndlessData = r, endlessText);
        if (world) HighScore = endlessScore;
        var week = WeekScore < weekScore && await UploadSnapshotAsync(client, WeekObject, r => WeekObject = r, weekText);
        if (week) WeekScore = weekScore;
        if (!world && !week) return;
        var saved = await client.SaveAsync(this);
        if (saved.Succeeded) Debug.Log("Upload endless data is success!");
        else Debug.LogError($"Upload endless data failed: {saved.Error}");
        var manager = LeaderboardManager.instance;
        if (world) manager?.CheckRefreshWorld();
        if (week) manager?.CheckRefreshWeek();
    }

    private static async Task<bool> UploadSnapshotAsync(ParseClient client, P_LeaderboardObject? current, Action<P_LeaderboardObject> attach, string text)
    {
        var record = current;
        if (record is null)
        {
            record = new P_LeaderboardObject();
            attach(record);
        }
        record.SetData(text);
        var saved = await client.SaveAsync(record);
        if (saved.Succeeded) return true;
        Debug.LogError($"Upload tower snapshot failed: {saved.Error}");
        return false;
    }

    private void FetchSnapshot(P_LeaderboardObject? reference, DelOnLeaderboardData callback)
    {
        if (reference is null)
        {
            Debug.Log($"{DisplayName} has no tower of this kind yet");
            return;
        }
        if (reference.Data.Length > 0)
        {
            callback(reference);
            return;
        }
        if (Client is not { } client) return;
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            var fetched = await client.GetAsync<P_LeaderboardObject>(reference.ObjectId);
            if (fetched.Succeeded) callback(fetched.Value);
            else Debug.LogError($"Get tower snapshot failed: {fetched.Error}");
        });
    }
}
