using Teeter.Storage;

namespace Teeter.Server.Community;

/// <summary>
/// What the server decides about a shared level, whatever the client sent: its author is the caller's
/// own Player and the name shown is that record's; its proof is the server's own (a client's proof is
/// at most what it believes, and is not kept); and until that proof cleared it with a star, only its
/// author may read it. Nobody may change a shared level afterwards, so a proven level cannot be
/// swapped for another.
/// </summary>
internal static class LevelPublishing
{
    private const string PlayerClass = "Player";
    private const string PlayerName = "name";

    private static readonly string[] ServerFields = [CommunityClasses.Author, CommunityClasses.AuthorName, CommunityClasses.ProofSeed, CommunityClasses.ProofAttempts, CommunityClasses.ProofStars];

    public static bool Handles(string className) => className == CommunityClasses.Level;

    /// <summary>The fields and access list a new level is stored with for <paramref name="userId"/>.</summary>
    public static async Task<BackendResult<(Dictionary<string, BackendValue> Fields, BackendAcl Acl)>> PrepareAsync(ObjectStore store, IReadOnlyDictionary<string, BackendValue> sent, string? userId, CancellationToken ct)
    {
        if (userId is null) return new BackendError(BackendErrorCode.OperationForbidden, "A session is required to create records.");
        var fields = sent.Where(f => !ServerFields.Contains(f.Key, StringComparer.Ordinal)).ToDictionary(StringComparer.Ordinal);
        var player = await store.FindOwnedAsync(PlayerClass, userId, ct);
        if (!player.Succeeded) return player.Error;
        if (player.Value is not { } own) return new BackendError(BackendErrorCode.OperationForbidden, "A level is shared by a player: this user has no Player record yet.");
        fields[CommunityClasses.Author] = BackendValue.Pointer(PlayerClass, own.ObjectId);
        if (own[PlayerName] is { Kind: BackendValueKind.String } name && DisplayNameText.ShowsSomething(name.AsString)) fields[CommunityClasses.AuthorName] = name;
        return BackendResult<(Dictionary<string, BackendValue>, BackendAcl)>.Ok((fields, Access(userId, listed: false)));
    }

    /// <summary>Everyone reads a listed level, its author alone one that is not; nobody writes either.</summary>
    public static BackendAcl Access(string? author, bool listed) => new([
        new(BackendAcl.Public, new BackendAclEntry(listed, false)),
        .. author is null ? [] : new[] { new KeyValuePair<string, BackendAclEntry>(author, new BackendAclEntry(true, false)) },
    ]);
}
