namespace Teeter.Bench;

/// <summary>A game scene a benchmark drives frame by frame: a run over a tower, or the tower viewer.</summary>
internal interface IBenchScene : IDisposable
{
    Teeter.Engine.Engine Engine { get; }

    /// <summary>One frame of what a player does there.</summary>
    void Frame();

    /// <summary>What the scene did while timed, so a run that ended is not taken for a fast one.</summary>
    string Note { get; }
}
