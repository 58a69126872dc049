namespace Teeter.Storage;

/// <summary>The comparisons a query condition can make.</summary>
public enum BackendOperator
{
    Equal,

    /// <summary>Also matches records that lack the field.</summary>
    NotEqual,

    GreaterThan,
    LessThan,
    GreaterOrEqual,
    LessOrEqual,

    /// <summary>Equal to one of the condition's values.</summary>
    In,

    /// <summary>Equal to none of the condition's values; also matches records that lack the field.</summary>
    NotIn,

    /// <summary>A text field that begins with the value, letter case counting.</summary>
    StartsWith,

    /// <summary>A text field that begins with the value in any letter case: a search by name.</summary>
    StartsWithIgnoreCase,
}
