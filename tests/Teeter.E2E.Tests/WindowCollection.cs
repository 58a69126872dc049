namespace Teeter.E2E.Tests;

/// <summary>Tests that open windows on the shared display run one after another, so no window covers another's clicks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
