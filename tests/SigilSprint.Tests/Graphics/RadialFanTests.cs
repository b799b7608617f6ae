/*
 * Checks the outline that RadialFan.Build makes for a radial fill by measuring the area it
 * encloses around the rectangle's centre. Angles are in degrees with y pointing down, so 270 is
 * the top and a positive sweep runs clockwise. Area builds the outline and returns its points too,
 * so tests can check both how much is covered and on which side.
 */
using System.Numerics;
using SigilSprint.Engine.UI;
using SigilSprint.Graphics;

namespace SigilSprint.Tests.Graphics;

public sealed class RadialFanTests
{
    private static readonly UIRect Square = new(0f, 0f, 100f, 100f);

    // Area covered by triangles from the centre through the outline.
    private static float Area(UIRect rect, float start, float sweep, out Vector2[] points)
    {
        var buffer = new Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Build(rect, start, sweep, buffer);
        // Only the first n entries were written; the rest of the buffer is not outline.
        points = buffer[..n];
        var c = rect.Center;
        float area = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = points[i - 1] - c;
            var b = points[i] - c;
            // The absolute value makes both sweep directions count as positive, and an outline
            // that doubled back would measure too large.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(270f, 360f)]
    [InlineData(90f, -360f)]
    public void A_full_sweep_covers_the_whole_rectangle_from_any_start(float start, float sweep)
    {
        var rect = new UIRect(10f, 20f, 200f, 80f);
        Assert.Equal(200f * 80f, Area(rect, start, sweep, out var points), 1);
        // The start, the four corners and the end, which falls on the start again.
        Assert.Equal(6, points.Length);
    }

    [Fact]
    public void A_quarter_clockwise_from_the_top_covers_the_top_right_quarter()
    {
        Assert.Equal(2500f, Area(Square, 270f, 90f, out var points), 1);
        Assert.All(points, p => Assert.True(p.X >= 50f - 1e-3f && p.Y <= 50f + 1e-3f, $"{p} is outside the top right"));
    }

    [Fact]
    public void A_counter_clockwise_quarter_from_the_top_covers_the_top_left_quarter()
    {
        Assert.Equal(2500f, Area(Square, 270f, -90f, out var points), 1);
        Assert.All(points, p => Assert.True(p.X <= 50f + 1e-3f && p.Y <= 50f + 1e-3f, $"{p} is outside the top left"));
    }

    [Theory]
    [InlineData(45f, 1250f)]
    [InlineData(135f, 5000f - 1250f)]
    // Three quarters up to the bottom-left corner, then the triangle to the left edge 18 degrees
    // below its middle: 7500 + 0.5 x 50 x (50 - 50 tan 18) = 7093.75.
    [InlineData(252f, 7093.75f)]
    public void Partial_sweeps_cover_their_share_of_a_square(float sweep, float expected)
    {
        Assert.Equal(expected, Area(Square, 270f, sweep, out _), 1);
    }

    [Fact]
    public void An_empty_sweep_or_rectangle_gives_no_outline()
    {
        var buffer = new Vector2[RadialFan.MaxPoints];
        // The count 0 is the signal for nothing to draw; the second case has a real sweep but no
        // width.
        Assert.Equal(0, RadialFan.Build(Square, 0f, 0f, buffer));
        Assert.Equal(0, RadialFan.Build(new UIRect(0f, 0f, 0f, 10f), 0f, 180f, buffer));
    }
}
