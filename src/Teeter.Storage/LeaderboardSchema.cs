namespace Teeter.Storage;

/// <summary>The leaderboard's classes, which the game's embedded store and the server both open their store with.</summary>
public static class LeaderboardSchema
{
    /// <summary>A display name is at most this many characters.</summary>
    public const int MaxNameLength = 24;

    /// <summary>Characters of a player's id in the name they go by until they choose one.</summary>
    public const int DefaultNameIdLength = 6;

    /// <summary>
    /// The name a new player goes by until they choose one, from their account's id: two players who
    /// start at the same moment never share it, as they did when it came from a count of players.
    /// </summary>
    public static string DefaultName(string userId) =>
        "Player_" + (userId.Length > DefaultNameIdLength ? userId[..DefaultNameIdLength] : userId);

    /// <summary>A packed tower snapshot is at most this many characters (64 KiB of Base64).</summary>
    public const int MaxSnapshotLength = 64 * 1024;

    /// <summary>"Player" with its scores, name and snapshot references; "LeaderBoardData" with its packed snapshot.</summary>
    public static StoreSchema Store { get; } = new([
        new ClassSchema("Player", [
            new FieldSchema("name", FieldType.String, MaxLength: MaxNameLength, IsDisplayName: true),
            new FieldSchema("highScore", FieldType.Integer, Min: 0, Indexed: true, Ranked: true),
            new FieldSchema("weekScore", FieldType.Integer, Min: 0, Indexed: true, IndexUpdatedAt: true),
            new FieldSchema("star", FieldType.Integer, Min: 0, Indexed: true, Ranked: true),
            new FieldSchema("endless", FieldType.Pointer, TargetClass: "LeaderBoardData"),
            new FieldSchema("weekObject", FieldType.Pointer, TargetClass: "LeaderBoardData"),
        ]),
        new ClassSchema("LeaderBoardData", [
            new FieldSchema("data", FieldType.String, MaxLength: MaxSnapshotLength, IsPackedSnapshot: true),
        ]),
    ]);

    /// <summary>The leaderboard's classes with <see cref="CommunityClasses"/> added; <paramref name="checkLevel"/> judges a level's text.</summary>
    public static StoreSchema WithCommunity(Func<string, string?> checkLevel) => new([.. Store.Classes, .. CommunityClasses.Build(checkLevel)]);
}
