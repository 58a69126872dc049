namespace Teeter.Storage;

/// <summary>How a counting field changes: never written by a client, only counted by the store.</summary>
public enum CounterKind
{
    /// <summary>An ordinary field.</summary>
    None,

    /// <summary>Starts at 0; any signed-in user who may read the record adds one with an Increment.</summary>
    Increment,

    /// <summary>Starts at 0; the store adds one for each record of a <see cref="TallySchema"/> class that points at it.</summary>
    Records,
}
