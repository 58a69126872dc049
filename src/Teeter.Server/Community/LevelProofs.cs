using System.Threading.Channels;
using Teeter.Game.Community;
using Teeter.Levels;
using Teeter.Server.Api;
using Teeter.Storage;

namespace Teeter.Server.Community;

/// <summary>
/// Proves shared levels in the background, one at a time: the game's own autoplayer, headless, plays
/// each new level as the game does before publishing, and the store keeps the server's result. A level
/// is listed (readable by everyone) only when that run cleared it with a star; until then, and for
/// good when it did not, only its author sees it. The queue is bounded; a level that does not fit, or
/// that a restart interrupted, is found again by the sweep of levels still without a proof.
/// </summary>
internal sealed partial class LevelProofs(ObjectStore store, ChangeFeed changes, TimeProvider time, ILogger<LevelProofs> logger) : BackgroundService
{
    public const int QueueLength = 64;

    /// <summary>How often the store is searched for levels without a proof that the queue does not hold.</summary>
    public static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(30);

    private readonly Channel<string> _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private TaskCompletionSource _idle = Settled();
    private int _waiting;

    /// <summary>A level without a proof was stored: prove it soon.</summary>
    public void Enqueue(string levelId)
    {
        lock (_gate)
        {
            if (!_queued.Add(levelId)) return;
            if (_waiting++ == 0) _idle = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        if (!_queue.Writer.TryWrite(levelId)) Done(levelId);
    }

    /// <summary>Completes once every level handed to <see cref="Enqueue"/> so far has its proof (or had to wait for a sweep).</summary>
    public Task WhenIdleAsync()
    {
        lock (_gate) return _idle.Task;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var sweeping = SweepAsync(stoppingToken);
        try
        {
            await foreach (var id in _queue.Reader.ReadAllAsync(stoppingToken))
            {
                try
                {
                    await ProveAsync(id, stoppingToken);
                }
                finally
                {
                    Done(id);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        await sweeping;
    }

    private async Task SweepAsync(CancellationToken ct)
    {
        try
        {
            while (!ct.IsCancellationRequested)
            {
                var waiting = await store.FindAnyAsync(new BackendQuery(CommunityClasses.Level).WhereEqualTo(CommunityClasses.ProofStars, BackendValue.Null).OrderByAscending("createdAt").Take(QueueLength), ct);
                if (waiting.Succeeded)
                {
                    foreach (var level in waiting.Value) Enqueue(level.ObjectId);
                }
                await Task.Delay(SweepInterval, time, ct);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private async Task ProveAsync(string id, CancellationToken ct)
    {
        var found = await store.FindAnyAsync(new BackendQuery(CommunityClasses.Level).WhereEqualTo("objectId", BackendValue.String(id)).Take(1), ct);
        if (!found.Succeeded || found.Value.Count == 0 || !found.Value[0][CommunityClasses.ProofStars].IsNull) return;
        var record = found.Value[0];
        PublishProof proof;
        try
        {
            var run = new ProofRun(LevelData.Parse(record["level"].AsString));
            await using (ct.Register(run.Cancel)) proof = await run.Task ?? throw new OperationCanceledException(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The level passed the rules, yet the game cannot play it: it stays its author's alone.
            Failed(logger, id, e);
            proof = new PublishProof(0, 1, 0);
        }
        var author = record.Acl.Entries.Keys.FirstOrDefault(k => k != BackendAcl.Public);
        var listed = proof.AllowsPublishing;
        var saved = await store.SetAsync(CommunityClasses.Level, id, new Dictionary<string, BackendValue>(StringComparer.Ordinal)
        {
            [CommunityClasses.ProofSeed] = BackendValue.Number(proof.Seed),
            [CommunityClasses.ProofAttempts] = BackendValue.Number(proof.Attempts),
            [CommunityClasses.ProofStars] = BackendValue.Number(proof.Stars),
        }, LevelPublishing.Access(author, listed), ct);
        if (!saved.Succeeded)
        {
            NotSaved(logger, id, saved.Error.Message);
            return;
        }
        changes.Wrote(CommunityClasses.Level);
        Proven(logger, id, proof.Stars, proof.Attempts, listed);
    }

    private void Done(string id)
    {
        lock (_gate)
        {
            _queued.Remove(id);
            if (--_waiting == 0) _idle.TrySetResult();
        }
    }

    private static TaskCompletionSource Settled()
    {
        var settled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        settled.SetResult();
        return settled;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Shared level {Id} proven: {Stars} stars in {Attempts} attempts; listed: {Listed}")]
    private static partial void Proven(ILogger logger, string id, int stars, int attempts, bool listed);

    [LoggerMessage(Level = LogLevel.Error, Message = "Shared level {Id} could not be played by the autoplayer")]
    private static partial void Failed(ILogger logger, string id, Exception exception);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The proof of shared level {Id} could not be stored: {Detail}")]
    private static partial void NotSaved(ILogger logger, string id, string detail);
}
