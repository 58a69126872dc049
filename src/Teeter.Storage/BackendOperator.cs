namespace Teeter.Storage;

/// <summary>The comparisons a query condition can make.</summary>
public enum BackendOperator
{
    Equal,

    /// <summary>Also matches records that lack the field.</summary>
    NotEqual,

    GreaterThan,
    LessThan,
}
