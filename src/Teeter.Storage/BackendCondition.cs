namespace Teeter.Storage;

/// <summary>One condition of a query: field, comparison and value.</summary>
public sealed record BackendCondition(string Field, BackendOperator Operator, BackendValue Value);
