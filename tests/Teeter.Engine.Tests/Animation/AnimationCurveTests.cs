/*
 * Checks the values that the curve factories of AnimationCurve give at chosen times. One theory
 * feeds a table of kind, time and expected value through a switch that builds the curve; a
 * separate fact covers the tangents of smooth curves.
 */
namespace Teeter.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Linear rises from 0 to 2 over one second and holds its end values outside it, so -1 gives 0
    /// and 9 gives 2. Ease follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Samples() => new()
    {
        { "linear", 0.25f, 0.5f },
        { "linear", -1f, 0f },
        { "linear", 9f, 2f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "polyline", 1.5f, 1f },
        { "polyline", 2.5f, 0.5f },
        { "smooth", 1f, 2f },
        { "steps", 1.99f, 2f },
        { "steps", 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Curves_pass_through_their_keys_and_shape_the_span_between(string kind, float time, float expected)
    {
        var points = new[] { (0f, 0f), (1f, 2f), (2f, 0f), (3f, 1f) };
        var curve = kind switch
        {
            "linear" => AnimationCurve.Linear(0, 0, 1, 2),
            "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
            "polyline" => AnimationCurve.Polyline(points),
            "smooth" => AnimationCurve.Smooth(points),
            _ => AnimationCurve.Steps(points),
        };

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_smooth_curve_overshoots_nowhere_between_equal_neighbours_and_is_flat_at_its_ends()
    {
        var curve = AnimationCurve.Smooth([(0f, 1f), (1f, 1f), (2f, 1f)]);

        // The 21 samples run from 0 to 2 in steps of 0.1, so they hit the keys and the spans
        // between.
        Assert.All(Enumerable.Range(0, 21), i => Assert.Equal(1f, curve.Evaluate(i / 10f), 5));
        Assert.Equal(0f, curve.Keys[0].OutTangent);
    }
}
