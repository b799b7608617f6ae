/*
 * Pins down how an animation curve is evaluated: eased and straight segments, times outside the
 * keys, keys added in any order, and a curve without keys. Each test builds its own curve and
 * needs no engine.
 */
using SigilSprint.Engine.Animation;

namespace SigilSprint.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]    // before the first key: held
    [InlineData(0f, 1f)]
    [InlineData(0.15f, 0.5f)] // the middle of a flat-ended ease is the halfway value
    [InlineData(0.3f, 0f)]
    [InlineData(5f, 0f)]     // after the last key: held
    public void Ease_in_out_from_one_to_zero(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    public void Linear_tangents_give_a_straight_line(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 4);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_an_empty_curve_is_zero()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(1f));
        curve.AddKey(1f, 10f);
        curve.AddKey(0f, 0f);
        curve.AddKey(2f, 0f);
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(10f, curve.Evaluate(1f), 4);
        // Only bounds are checked halfway: AddKey is given just a time and a value, so this test
        // leaves the exact shape between keys open.
        Assert.True(curve.Evaluate(0.5f) is > 0f and < 10f);
    }
}
