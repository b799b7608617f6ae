/*
 * Compares Easing.Evaluate with hand-worked values inside the range 0 to 1, and with the end
 * values for progress outside it. The first test uses fixed rows per ease; the second builds its
 * rows from the Ease enum, so a newly added ease is range-checked without touching the test.
 */
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Engine.Tests.Tweens;

public class EasingTests
{
    // Expected values worked out by hand from Penner's formulas.
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    // 1 - (1 - t)^2
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    // t^4
    [InlineData(Ease.InQuart, 0f, 0f)]
    [InlineData(Ease.InQuart, 0.25f, 0.00390625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuart, 1f, 1f)]
    // 8 t^4 below one half, 1 - (2 - 2t)^4 / 2 above
    [InlineData(Ease.InOutQuart, 0f, 0f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutQuart, 1f, 1f)]
    // 1 - cos(t pi / 2)
    [InlineData(Ease.InSine, 0f, 0f)]
    [InlineData(Ease.InSine, 0.25f, 0.07612047f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    // 4 t^3 below one half, 1 - (2 - 2t)^3 / 2 above
    [InlineData(Ease.InOutCubic, 0f, 0f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutCubic, 1f, 1f)]
    public void Each_ease_matches_its_formula(Ease ease, float t, float expected)
    {
        // The quarter points tell the curves apart. For InOutQuart, 0.75 takes the upper branch: 1
        // - 0.5^4 / 2 = 0.96875.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);
    }

    public static TheoryData<Ease, float, float> OutOfRange()
    {
        var data = new TheoryData<Ease, float, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, -0.5f, 0f);
            data.Add(ease, 1.5f, 1f);
            // NaN needs a row of its own because it fails every ordered comparison, so a plain
            // clamp would let it through; it must count as no progress.
            data.Add(ease, float.NaN, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Progress_outside_the_range_is_held_at_the_ends(Ease ease, float t, float expected)
    {
        // No tolerance here: a finished tween has to land exactly on its end value.
        Assert.Equal(expected, Easing.Evaluate(ease, t));
    }
}
