namespace Teeter.Game.Autoplay;

/// <summary>What became of one trial drop in the scratch world.</summary>
/// <param name="Fell">the item left the tower towards a fall zone</param>
/// <param name="Perfect">it rested without tilting more than the perfect angle</param>
/// <param name="Top">the top of its collider at rest (world units)</param>
/// <param name="RestAngle">its rotation at rest, degrees 0..360</param>
/// <param name="RestX">its x at rest</param>
public readonly record struct TrialOutcome(bool Fell, bool Perfect, float Top, float RestAngle, float RestX)
{
    public static TrialOutcome Falling => new(true, false, float.NegativeInfinity, 0, 0);
}
