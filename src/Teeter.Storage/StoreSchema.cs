namespace Teeter.Storage;

/// <summary>The classes a store holds, given when it is opened (<see cref="LeaderboardSchema"/> is the leaderboard's).</summary>
public sealed class StoreSchema
{
    private readonly Dictionary<string, ClassSchema> _classes;

    public StoreSchema(IEnumerable<ClassSchema> classes)
    {
        _classes = classes.ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var f in _classes.Values.SelectMany(c => c.Fields).Where(f => f.TargetClass is not null))
        {
            if (!_classes.ContainsKey(f.TargetClass!)) throw new ArgumentException($"field {f.Name} points to unknown class {f.TargetClass}");
        }
    }

    public IReadOnlyCollection<ClassSchema> Classes => _classes.Values;

    public ClassSchema? Class(string name) => _classes.GetValueOrDefault(name);
}
