namespace Teeter.Game.Tests.Autoplay;

/// <summary>
/// The level proof uses every core on its own, so it runs apart from the other tests: tests that
/// wait on wall-clock time (the backend's) would otherwise starve beside it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelProofCollection
{
    public const string Name = "Level proof";
}
