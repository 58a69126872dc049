namespace Teeter.Storage;

/// <summary>The classes a store holds. <see cref="Game"/> is the one the game and the server use.</summary>
public sealed class StoreSchema
{
    /// <summary>A display name is at most this many characters.</summary>
    public const int MaxNameLength = 24;

    /// <summary>A packed tower snapshot is at most this many characters (64 KiB of Base64).</summary>
    public const int MaxSnapshotLength = 64 * 1024;

    private readonly Dictionary<string, ClassSchema> _classes;

    public StoreSchema(IEnumerable<ClassSchema> classes)
    {
        _classes = classes.ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var f in _classes.Values.SelectMany(c => c.Fields).Where(f => f.TargetClass is not null))
        {
            if (!_classes.ContainsKey(f.TargetClass!)) throw new ArgumentException($"field {f.Name} points to unknown class {f.TargetClass}");
        }
        foreach (var c in _classes.Values.Where(c => c.Tally is not null))
        {
            var target = _classes[c.Field(c.Tally!.PointerField)!.TargetClass!];
            if (target.Field(c.Tally.CounterField)?.Counter != CounterKind.Records)
                throw new ArgumentException($"tally {c.Name} counts into {target.Name}.{c.Tally.CounterField}, which is not a record counter");
        }
    }

    /// <summary>"Player" with its scores, name and snapshot references; "LeaderBoardData" with its packed snapshot.</summary>
    public static StoreSchema Game { get; } = new([
        new ClassSchema("Player", [
            new FieldSchema("name", FieldType.String, MaxLength: MaxNameLength, IsDisplayName: true),
            new FieldSchema("highScore", FieldType.Integer, Min: 0, Indexed: true),
            new FieldSchema("weekScore", FieldType.Integer, Min: 0, Indexed: true, IndexUpdatedAt: true),
            new FieldSchema("star", FieldType.Integer, Min: 0, Indexed: true),
            new FieldSchema("endless", FieldType.Pointer, TargetClass: "LeaderBoardData"),
            new FieldSchema("weekObject", FieldType.Pointer, TargetClass: "LeaderBoardData"),
        ]),
        new ClassSchema("LeaderBoardData", [
            new FieldSchema("data", FieldType.String, MaxLength: MaxSnapshotLength, IsPackedSnapshot: true),
        ]),
    ]);

    public IReadOnlyCollection<ClassSchema> Classes => _classes.Values;

    /// <summary>The store's classes with <see cref="CommunityClasses"/> added; <paramref name="checkLevel"/> judges a level's text.</summary>
    public static StoreSchema WithCommunity(Func<string, string?> checkLevel) => new([.. Game.Classes, .. CommunityClasses.Build(checkLevel)]);

    public ClassSchema? Class(string name) => _classes.GetValueOrDefault(name);
}
