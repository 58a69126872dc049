using Teeter.Game.Backend;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Backend;

/// <summary>An embedded store in a temporary folder shared by the installations a test makes.</summary>
public abstract class OnlineStore : IDisposable
{
    private readonly DirectoryInfo _store = Directory.CreateTempSubdirectory("teeter-store-");
    private readonly List<Installation> _installations = [];

    internal StoreProbe Probe => new(_store.FullName);

    internal Installation Install(DateTime? now = null, BackendConfig? server = null)
    {
        var installation = new Installation(_store.FullName, server, now);
        _installations.Add(installation);
        return installation;
    }

    /// <summary>Records a new endless best of all time and of the week with its tower, as the game-over dialog does.</summary>
    internal static void RecordBest(Installation game, int score, string tower, bool allTime = true)
    {
        var data = game.Data;
        data.WeekEndlessScore = score;
        data.weekLeaderboardInfo = new LeaderBoardInfo(tower);
        if (allTime)
        {
            data.EndlessScore = score;
            data.leaderboardInfo = data.weekLeaderboardInfo;
        }
        data.SaveData();
    }

    public virtual void Dispose()
    {
        foreach (var installation in _installations) installation.Dispose();
        try
        {
            _store.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a pooled connection; the system's temp cleanup takes it later.
        }
    }
}
