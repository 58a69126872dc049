namespace Teeter.Game.Run;

/// <summary>How one lane's run ended, as those who follow run ends (records, scores, results) hear it.</summary>
/// <param name="lane">the lane whose run ended</param>
/// <param name="cleared">a challenge level won; never for an endless run</param>
/// <param name="reason">why it ended when not cleared</param>
/// <param name="score">items that came to rest in the run</param>
public sealed record RunEnd(Lane lane, bool cleared, RunEndReason reason, int score)
{
    public GameManager run => lane.run!;

    public bool endless => run.isEndless;
}
