using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Community;

/// <summary>
/// A shared level being played: counts the play when it starts and the clear when it is won. It lives
/// on the menu, not on the list, since the list is closed while the level is played.
/// </summary>
public class CommunityRun : Singleton<CommunityRun>
{
    private IBackendClient? _backend;
    private string? _id;
    private LevelData? _level;

    protected override void OnEnable() => GameManager.onRunEnded += OnRunEnded;

    protected override void OnDisable() => GameManager.onRunEnded -= OnRunEnded;

    public void Play(IBackendClient backend, string id, LevelData level)
    {
        var game = GameManager.instance;
        if (game == null) return;
        (_backend, _id, _level) = (backend, id, level);
        Teeter.Engine.Engine.Current.MainThread.Start(() => CountAsync(CommunityLevels.CountPlayAsync(backend, id)));
        game.PlayMade("Community-" + id, level, StaticLanguage.GetDesc("SharedLevel"), "SharedLevelTitle");
    }

    private void OnRunEnded(RunEnd end)
    {
        if (!end.cleared || _backend is not { } backend || _id is not { } id || !ReferenceEquals(end.run.curMadeLevel, _level)) return;
        // One clear per play: a replay after winning is a new play only when started from the list.
        _id = null;
        Teeter.Engine.Engine.Current.MainThread.Start(() => CountAsync(CommunityLevels.CountClearAsync(backend, id)));
    }

    private static async Task CountAsync(Task<BackendResult<long>> counting)
    {
        var counted = await counting;
        if (!counted.Succeeded) Debug.LogWarning("Counting on a shared level failed: " + counted.Error);
    }
}
