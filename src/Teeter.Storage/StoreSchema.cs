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
        foreach (var c in _classes.Values.Where(c => c.Tally is not null))
        {
            var target = _classes[c.Field(c.Tally!.PointerField)!.TargetClass!];
            if (target.Field(c.Tally.CounterField)?.Counter != CounterKind.Records)
                throw new ArgumentException($"tally {c.Name} counts into {target.Name}.{c.Tally.CounterField}, which is not a record counter");
        }
    }

    public IReadOnlyCollection<ClassSchema> Classes => _classes.Values;

    public ClassSchema? Class(string name) => _classes.GetValueOrDefault(name);
}
