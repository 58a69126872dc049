using Teeter.Game.Autoplay;

namespace Teeter.Game.Community;

/// <summary>
/// Proves a level for publishing on a background thread: the autoplayer on a fresh game with its fixed
/// seed, three attempts at most, with a progress figure for the screen and a cancel.
/// </summary>
public sealed class ProofRun
{
    public const int Attempts = 3;

    private readonly CancellationTokenSource _cancel = new();
    private readonly int _toPlace;
    private int _dropped;

    public ProofRun(LevelData level)
    {
        _toPlace = Math.Max(1, level.NeedPlaceCount);
        Task = System.Threading.Tasks.Task.Run(() => Prove(level));
    }

    /// <summary>Completes with the proof, or with none when cancelled.</summary>
    public Task<PublishProof?> Task { get; }

    public float Progress => Math.Clamp(Volatile.Read(ref _dropped) / (float)_toPlace, 0f, 1f);

    public void Cancel() => _cancel.Cancel();

    private PublishProof? Prove(LevelData level)
    {
        using var player = new AutoPlayer { Cancel = _cancel.Token, Dropped = n => Volatile.Write(ref _dropped, n) };
        var run = player.PlayMade("Proof", level, Attempts);
        if (_cancel.IsCancellationRequested) return null;
        return new PublishProof(player.Seed, run.Attempts, run.Cleared ? run.Stars : 0);
    }
}
