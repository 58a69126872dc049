namespace Teeter.Game.Screens;

/// <summary>Moves a background picture slowly sideways, wrapping around the view, on unscaled time.</summary>
public class DriftAcross : Behaviour
{
    public float speed = 0.05f;
    public float halfWidth = 4f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var x = p.X + speed * Time.UnscaledDeltaTime;
        if (x > halfWidth) x = -halfWidth;
        Transform.LocalPosition = p with { X = x };
    }
}
