namespace Teeter.Storage;

/// <summary>
/// A query on one class: conditions that all must hold, at most one sort field, a row limit.
/// Built fluently: <c>new BackendQuery("Player").WhereNotEqualTo("star", 0).OrderByDescending("star").Take(100)</c>.
/// </summary>
public sealed class BackendQuery
{
    public const int DefaultLimit = 100;
    public const int MaxLimit = 1000;

    private readonly List<BackendCondition> _conditions = [];

    public BackendQuery(string className) => ClassName = className;

    public string ClassName { get; }

    public IReadOnlyList<BackendCondition> Conditions => _conditions;

    /// <summary>The sort field, or null for the store's own order (by object id).</summary>
    public string? OrderField { get; private set; }

    public bool OrderDescending { get; private set; }

    /// <summary>Rows asked for; the store caps it at <see cref="MaxLimit"/>.</summary>
    public int Limit { get; private set; } = DefaultLimit;

    public BackendQuery Where(string field, BackendOperator op, BackendValue value)
    {
        _conditions.Add(new BackendCondition(field, op, value));
        return this;
    }

    public BackendQuery WhereEqualTo(string field, BackendValue value) => Where(field, BackendOperator.Equal, value);

    public BackendQuery WhereNotEqualTo(string field, BackendValue value) => Where(field, BackendOperator.NotEqual, value);

    public BackendQuery WhereGreaterThan(string field, BackendValue value) => Where(field, BackendOperator.GreaterThan, value);

    public BackendQuery WhereLessThan(string field, BackendValue value) => Where(field, BackendOperator.LessThan, value);

    public BackendQuery WhereStartsWith(string field, string prefix, bool ignoreCase = false) =>
        Where(field, ignoreCase ? BackendOperator.StartsWithIgnoreCase : BackendOperator.StartsWith, BackendValue.String(prefix));

    public BackendQuery OrderByAscending(string field) => Order(field, false);

    public BackendQuery OrderByDescending(string field) => Order(field, true);

    public BackendQuery Take(int limit)
    {
        Limit = limit;
        return this;
    }

    private BackendQuery Order(string field, bool descending)
    {
        OrderField = field;
        OrderDescending = descending;
        return this;
    }
}
