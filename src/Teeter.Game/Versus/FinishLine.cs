using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>Keeps a race lane's finish band at its line, centred on the lane, once the lane's platform is known.</summary>
public sealed class FinishLine : Behaviour
{
    protected override void LateUpdate()
    {
        var lane = Lane.Of(this);
        var match = lane?.referee as VersusMatch;
        if (lane == null || match == null) return;
        var index = match.IndexOf(lane);
        if (index < 0) return;
        var at = new Vector3(lane.origin.X, match.FinishY(index), 0);
        if (Transform.Position != at) Transform.Position = at;
    }
}
