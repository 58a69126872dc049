namespace Teeter.Storage;

/// <summary>One condition of a query: field, comparison and value (the values, for <see cref="BackendOperator.In"/> and <see cref="BackendOperator.NotIn"/>).</summary>
public sealed record BackendCondition(string Field, BackendOperator Operator, BackendValue Value, IReadOnlyList<BackendValue>? Values = null)
{
    public bool Equals(BackendCondition? other) =>
        other is not null && Field == other.Field && Operator == other.Operator && Value.Equals(other.Value) &&
        (Values ?? []).SequenceEqual(other.Values ?? []);

    public override int GetHashCode() => HashCode.Combine(Field, Operator, Value, Values?.Count ?? 0);
}
