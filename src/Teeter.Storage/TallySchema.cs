namespace Teeter.Storage;

/// <summary>
/// Makes a class a tally (likes, say): each user may create one record for each record that
/// <see cref="PointerField"/> points at, and each one created adds one to the target's
/// <see cref="CounterField"/> in the same transaction, so the count is exactly the records.
/// </summary>
public sealed record TallySchema(string PointerField, string CounterField);
