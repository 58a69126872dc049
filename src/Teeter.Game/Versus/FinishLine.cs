using Teeter.Game.Accessibility;
using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// Keeps a race lane's finish band at its line, centred on the lane, once the lane's platform is known,
/// and its label at a readable size on the screen: the lane's camera zooms out as towers grow and a
/// narrow column shows more world, so a label sized in the world would shrink to a few pixels.
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>Height of the label's text on the screen at interface size 100 %, in layout units.</summary>
    public const float LabelHeight = 26f;

    /// <summary>The label's font size in its world canvas.</summary>
    public const int LabelFont = 30;

    public RectTransform? label;

    protected override void LateUpdate()
    {
        var lane = Lane.Of(this);
        var match = lane?.referee as VersusMatch;
        if (lane == null || match == null) return;
        var index = match.IndexOf(lane);
        if (index < 0) return;
        var at = new Vector3(lane.origin.X, match.FinishY(index), 0);
        if (Transform.Position != at) Transform.Position = at;
        if (label == null || lane.cam?.sCam is not { OrthographicSize: > 0 } camera) return;
        var layoutPerWorld = Screen.Height * camera.Rect.Height / (2 * camera.OrthographicSize);
        var k = LabelHeight * AccessibilitySettings.Scale / (LabelFont / RectTransform.LayoutUnitsPerWorldUnit * layoutPerWorld);
        var scale = new Vector3(k, k, 1);
        if (label.LocalScale != scale) label.LocalScale = scale;
    }

    /// <summary>How tall the label's text stands on the screen now, in layout units.</summary>
    public float LabelScreenHeight(Camera camera) =>
        label == null ? 0 : LabelFont / RectTransform.LayoutUnitsPerWorldUnit * label.LocalScale.Y * Screen.Height * camera.Rect.Height / (2 * camera.OrthographicSize);
}
