using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Community;

/// <summary>
/// Shared levels on the backend: publishing a proven level, the lists, counting a play or a clear and
/// liking. The server checks the same rules again; checking here first saves the player a round trip.
/// </summary>
public static class CommunityLevels
{
    public const string ClassName = "CommunityLevel";
    public const string LikeClassName = "CommunityLike";
    public const int PageSize = 6;

    public static async Task<BackendResult<BackendStamp>> PublishAsync(IBackendClient backend, string name, string author, LevelData level, PublishProof proof)
    {
        if (!proof.AllowsPublishing)
            return BackendResult<BackendStamp>.Fail(BackendErrorCode.ValidationFailed, "a level is shared only once the autoplayer cleared it with a star");
        var json = level.ToJson();
        if (MadeLevelCheck.Problem(json) is { } problem) return BackendResult<BackendStamp>.Fail(BackendErrorCode.ValidationFailed, problem);
        var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal)
        {
            ["name"] = BackendValue.String(Clip(name)),
            ["authorName"] = BackendValue.String(Clip(author)),
            ["level"] = BackendValue.String(json),
            ["proofSeed"] = BackendValue.Number(proof.Seed),
            ["proofAttempts"] = BackendValue.Number(proof.Attempts),
            ["proofStars"] = BackendValue.Number(proof.Stars),
        };
        return await backend.CreateAsync(ClassName, fields);
    }

    /// <summary>Page <paramref name="page"/> (0 based) of the list; the protocol has no skip, so a page reads the ones before it too.</summary>
    public static async Task<BackendResult<IReadOnlyList<CommunityLevelRow>>> ListAsync(IBackendClient backend, CommunityOrder order, int page)
    {
        var field = order switch { CommunityOrder.MostPlayed => "plays", CommunityOrder.MostLiked => "likes", _ => "createdAt" };
        var found = await backend.FindAsync(new BackendQuery(ClassName).OrderByDescending(field).Take((page + 1) * PageSize));
        if (!found.Succeeded) return found.Error!;
        return BackendResult<IReadOnlyList<CommunityLevelRow>>.Ok([.. found.Value.Skip(page * PageSize).Select(Row)]);
    }

    public static Task<BackendResult<long>> CountPlayAsync(IBackendClient backend, string id) => backend.IncrementAsync(ClassName, id, "plays");

    public static Task<BackendResult<long>> CountClearAsync(IBackendClient backend, string id) => backend.IncrementAsync(ClassName, id, "clears");

    /// <summary>Likes a level once; a second like from this installation is refused by the server (code 137).</summary>
    public static Task<BackendResult<BackendStamp>> LikeAsync(IBackendClient backend, string id) =>
        backend.CreateAsync(LikeClassName, new Dictionary<string, BackendValue>(StringComparer.Ordinal) { ["level"] = BackendValue.Pointer(ClassName, id) });

    private static CommunityLevelRow Row(BackendObject o) => new(
        o.ObjectId, Text(o["name"]), Text(o["authorName"]), Text(o["level"]), Count(o["plays"]), Count(o["clears"]), Count(o["likes"]));

    private static string Text(BackendValue v) => v.Kind == BackendValueKind.String ? v.AsString : "";

    private static long Count(BackendValue v) => v.Kind == BackendValueKind.Number ? (long)v.AsNumber : 0;

    private static string Clip(string text) => text.EnumerateRunes().Count() <= MadeLevelLimits.MaxNameLength
        ? text : string.Concat(text.EnumerateRunes().Take(MadeLevelLimits.MaxNameLength));
}
