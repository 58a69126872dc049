namespace Teeter.Storage;

/// <summary>
/// A query on one class: conditions that all must hold, and optionally groups of conditions of which
/// at least one must hold whole ($or); sort fields in order, rows to skip, a row limit, and the fields
/// a reply carries. Built fluently: <c>new BackendQuery("Player").WhereNotEqualTo("star", 0).OrderByDescending("star").Take(100)</c>.
/// </summary>
public sealed class BackendQuery
{
    public const int DefaultLimit = 100;
    public const int MaxLimit = 1000;

    /// <summary>The most rows a query may skip: a deeper page reads every row before it.</summary>
    public const int MaxSkip = 10_000;

    private readonly List<BackendCondition> _conditions = [];
    private readonly List<IReadOnlyList<BackendCondition>> _anyOf = [];
    private readonly List<(string Field, bool Descending)> _orders = [];

    public BackendQuery(string className) => ClassName = className;

    public string ClassName { get; }

    public IReadOnlyList<BackendCondition> Conditions => _conditions;

    /// <summary>Groups of conditions of which at least one must hold whole, besides <see cref="Conditions"/>; empty when there are none.</summary>
    public IReadOnlyList<IReadOnlyList<BackendCondition>> AnyOf => _anyOf;

    /// <summary>The sort fields, first first; empty for the store's own order (by object id).</summary>
    public IReadOnlyList<(string Field, bool Descending)> Orders => _orders;

    /// <summary>The first sort field, or null for the store's own order (by object id).</summary>
    public string? OrderField => _orders.Count == 0 ? null : _orders[0].Field;

    public bool OrderDescending => _orders.Count > 0 && _orders[0].Descending;

    /// <summary>Rows passed over before the first one returned.</summary>
    public int Skip { get; private set; }

    /// <summary>The fields a reply carries besides the id, the dates and the access list; null for all.</summary>
    public IReadOnlySet<string>? Keys { get; private set; }

    /// <summary>Rows asked for; the store caps it at <see cref="MaxLimit"/>.</summary>
    public int Limit { get; private set; } = DefaultLimit;

    public BackendQuery Where(string field, BackendOperator op, BackendValue value) => Where(new BackendCondition(field, op, value));

    public BackendQuery Where(BackendCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    public BackendQuery WhereEqualTo(string field, BackendValue value) => Where(field, BackendOperator.Equal, value);

    public BackendQuery WhereNotEqualTo(string field, BackendValue value) => Where(field, BackendOperator.NotEqual, value);

    public BackendQuery WhereGreaterThan(string field, BackendValue value) => Where(field, BackendOperator.GreaterThan, value);

    public BackendQuery WhereLessThan(string field, BackendValue value) => Where(field, BackendOperator.LessThan, value);

    public BackendQuery WhereStartsWith(string field, string prefix, bool ignoreCase = false) =>
        Where(field, ignoreCase ? BackendOperator.StartsWithIgnoreCase : BackendOperator.StartsWith, BackendValue.String(prefix));

    /// <summary>Adds a group of conditions that holds when all of its conditions do; the query then needs one of its groups to hold.</summary>
    public BackendQuery WhereAnyOf(IReadOnlyList<BackendCondition> group)
    {
        _anyOf.Add(group);
        return this;
    }

    /// <summary>Sorts by <paramref name="field"/>, replacing any sort given before.</summary>
    public BackendQuery OrderByAscending(string field) => Order(field, false);

    public BackendQuery OrderByDescending(string field) => Order(field, true);

    /// <summary>Sorts records equal in every sort field so far by <paramref name="field"/>.</summary>
    public BackendQuery ThenBy(string field, bool descending)
    {
        _orders.Add((field, descending));
        return this;
    }

    public BackendQuery Take(int limit)
    {
        Limit = limit;
        return this;
    }

    public BackendQuery Skipping(int rows)
    {
        Skip = rows;
        return this;
    }

    public BackendQuery Selecting(IEnumerable<string> fields)
    {
        Keys = fields.ToHashSet(StringComparer.Ordinal);
        return this;
    }

    private BackendQuery Order(string field, bool descending)
    {
        _orders.Clear();
        _orders.Add((field, descending));
        return this;
    }
}
