namespace Teeter.Storage;

/// <summary>
/// Levels players share and their likes. The level text is judged by
/// the check the store is opened with, so the store refuses a broken level whoever sends it.
/// </summary>
public static class CommunityClasses
{
    /// <summary>A shared level's text is at most this many characters (16 KiB).</summary>
    public const int MaxLevelLength = 16 * 1024;

    public const string Level = "CommunityLevel";
    public const string Like = "CommunityLike";
    public const string Author = "author";
    public const string AuthorName = "authorName";
    public const string ProofSeed = "proofSeed";
    public const string ProofAttempts = "proofAttempts";
    public const string ProofStars = "proofStars";

    public static IReadOnlyList<ClassSchema> Build(Func<string, string?> checkLevel) =>
    [
        new ClassSchema("CommunityLevel", [
            new FieldSchema("name", FieldType.String, MaxLength: LeaderboardSchema.MaxNameLength, IsDisplayName: true),
            new FieldSchema("author", FieldType.Pointer, TargetClass: "Player"),
            new FieldSchema("authorName", FieldType.String, MaxLength: LeaderboardSchema.MaxNameLength, IsDisplayName: true),
            new FieldSchema("level", FieldType.String, MaxLength: MaxLevelLength, Check: checkLevel),
            new FieldSchema("proofSeed", FieldType.Integer),
            new FieldSchema("proofAttempts", FieldType.Integer, Min: 1, Max: 100),
            // The server's own rerun of the autoplayer: a level goes out only when it cleared it with a star.
            new FieldSchema("proofStars", FieldType.Integer, Min: 0, Max: 3),
            new FieldSchema("plays", FieldType.Integer, Min: 0, Indexed: true, Counter: CounterKind.Increment),
            new FieldSchema("clears", FieldType.Integer, Min: 0, Counter: CounterKind.Increment),
            new FieldSchema("likes", FieldType.Integer, Min: 0, Indexed: true, Counter: CounterKind.Records),
        ], indexCreatedAt: true),
        new ClassSchema("CommunityLike", [
            new FieldSchema("level", FieldType.Pointer, TargetClass: "CommunityLevel"),
        ], tally: new TallySchema("level", "likes")),
    ];
}
