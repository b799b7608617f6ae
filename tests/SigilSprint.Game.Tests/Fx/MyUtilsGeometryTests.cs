/*
 * Checks the geometry helpers of MyUtils: distances, angles, polygon and segment tests, rotations
 * and projections. The calls depend only on their arguments, so no engine is created. Rows
 * concentrate on boundaries and degenerate shapes, where two reasonable implementations would
 * differ. Results that pass through trigonometry or square roots are compared with a tolerance,
 * the others exactly.
 */
using System.Drawing;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Tests.Fx;

public class MyUtilsGeometryTests
{
    /// <summary>
    /// The limit itself is outside. An extra zone of 0.5 moves it from 40 to 60, so the zone acts
    /// as a share of 40 and not as a length.
    /// </summary>
    [Theory]
    [InlineData(39.99f, 0f, true)]
    [InlineData(40f, 0f, false)]
    [InlineData(59.9f, 0.5f, true)]
    [InlineData(60f, 0.5f, false)]
    public void CheckInScreen_3D_is_a_distance_below_40_plus_the_extra_zone(float distance, float extraZone, bool expected)
    {
        var main = new Vector3(3, -2, 7);
        // Normalising makes the offset exactly as long as the distance in the row, with all three
        // axes taking part.
        var direction = Vector3.Normalize(new Vector3(1, 2, -2));
        Assert.Equal(expected, MyUtils.CheckInScreen(main + direction * distance, main, extraZone));
    }

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(370f, 10f)]
    [InlineData(720f, 0f)]
    [InlineData(180f, 180f)]
    public void normalAngle_maps_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, MyUtils.normalAngle(angle), 3);

    /// <summary>
    /// Values from -180 to 180 pass unchanged; 190 becomes 190 - 360 = -170, and -400 gains a turn
    /// to become -40.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(90f, 90f)]
    [InlineData(-30f, -30f)]
    [InlineData(-400f, -40f)]
    // Only one turn comes off above 180.
    [InlineData(540f, 180f)]
    public void normalAngle2_reduces_above_180_once(float angle, float expected) =>
        Assert.Equal(expected, MyUtils.normalAngle2(angle), 3);

    [Fact]
    public void normalEuler_reduces_each_axis() =>
        Assert.Equal(new Vector3(-170, 20, 10), MyUtils.normalEuler(new Vector3(190, 20, 370)));

    /// <summary>
    /// A polygon of two points contains nothing, even though (5, 5) lies on the line between them.
    /// </summary>
    public static TheoryData<Vector2[], Vector2, bool> PolygonRows => new()
    {
        { Square, new Vector2(5, 5), true },
        { Square, new Vector2(15, 5), false },
        { Square, new Vector2(5, -1), false },
        // An L shape: the notch at the top right is outside.
        { LShape, new Vector2(2, 8), true },
        { LShape, new Vector2(8, 8), false },
        { LShape, new Vector2(8, 2), true },
        { new[] { new Vector2(0, 0), new Vector2(10, 10) }, new Vector2(5, 5), false },
    };

    private static Vector2[] Square => [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    /// <summary>
    /// The corner at (5, 5) turns inwards, which makes the shape concave; a test valid only for
    /// convex outlines would fail on it.
    /// </summary>
    private static Vector2[] LShape => [new(0, 0), new(10, 0), new(10, 5), new(5, 5), new(5, 10), new(0, 10)];

    /// <summary>
    /// The two methods are separate entry points for the same question, so each row must give the
    /// same answer from both.
    /// </summary>
    [Theory]
    [MemberData(nameof(PolygonRows))]
    public void Both_polygon_tests_agree_on_inside_and_outside(Vector2[] polygon, Vector2 point, bool expected)
    {
        Assert.Equal(expected, MyUtils.IsPointInPolygon(polygon, point));
        Assert.Equal(expected, MyUtils.IsInPolygon(polygon, point));
    }

    /// <summary>
    /// Sharing an end point counts as a hit, but parallel segments never do, even when they
    /// overlap. In the third row the lines would meet at (5, 5), beyond the first segment's end at
    /// (4, 4).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f, 10f, 0f, true)]   // an X
    [InlineData(0f, 0f, 10f, 0f, 10f, 0f, 10f, 5f, true)]    // touching at an end
    [InlineData(0f, 0f, 4f, 4f, 0f, 10f, 10f, 0f, false)]    // would cross if longer
    [InlineData(0f, 0f, 10f, 0f, 0f, 1f, 10f, 1f, false)]    // parallel
    [InlineData(0f, 0f, 10f, 0f, 5f, 0f, 15f, 0f, false)]    // overlapping on one line
    public void LineIntersectsLine_needs_both_segments_to_reach(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool expected) =>
        Assert.Equal(expected, MyUtils.LineIntersectsLine(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy)));

    /// <summary>
    /// The segment from (2, 2) to (8, 8) touches no side, so testing the four sides alone would
    /// miss it.
    /// </summary>
    [Theory]
    [InlineData(-5f, 5f, 15f, 5f, true)]  // through
    [InlineData(2f, 2f, 8f, 8f, true)]    // wholly inside
    [InlineData(5f, 5f, 20f, 5f, true)]   // out through one side
    [InlineData(11f, 0f, 11f, 10f, false)]
    [InlineData(-5f, 20f, 20f, 12f, false)]
    public void LineIntersectsRect_crosses_or_lies_inside(float ax, float ay, float bx, float by, bool expected) =>
        Assert.Equal(expected, MyUtils.LineIntersectsRect(new(ax, ay), new(bx, by), new RectangleF(0, 0, 10, 10)));

    /// <summary>
    /// The last column, 3 and 6, becomes the first row, so a 2 × 3 matrix turns into 3 × 2.
    /// </summary>
    [Fact]
    public void RotateMatrixCounterClockwise_turns_rows_into_reversed_columns()
    {
        var rotated = MyUtils.RotateMatrixCounterClockwise(new[,] { { 1, 2, 3 }, { 4, 5, 6 } });
        Assert.Equal(new[,] { { 3, 6 }, { 2, 5 }, { 1, 4 } }, rotated);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    public void GetRotationByDir_turns_up_towards_the_direction(float x, float y)
    {
        // The rotated up vector is compared because a quaternion and its negative describe the
        // same rotation. The z of 3 must have no effect.
        var up = Vector3.Transform(Vector3.UnitY, MyUtils.GetRotationByDir(new Vector3(x, y, 3)));
        var expected = Vector3.Normalize(new Vector3(x, y, 0));
        Assert.True(Vector3.Distance(expected, up) < 1e-4f, $"up became {up}");
    }

    /// <summary>
    /// The yaw is reported from 0 to 360: for (1, 1), atan2 gives 45, and minus 45 reads as 315.
    /// The height of 5 is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 1f, 315f)]
    public void GetRotationByDir3D_yaws_by_minus_atan2_x_z(float x, float z, float expectedYaw)
    {
        var euler = MathUtil.ToEuler(MyUtils.GetRotationByDir3D(new Vector3(x, 5, z)));
        Assert.Equal(expectedYaw, euler.Y, 2);
        // Folding brings a pitch or roll just under 360 back to near zero, so rounding noise
        // cannot fail the check.
        Assert.Equal(0f, MyUtils.normalAngle2(euler.X), 2);
        Assert.Equal(0f, MyUtils.normalAngle2(euler.Z), 2);
    }

    /// <summary>
    /// A vector with no length in the plane has no direction; the answer is then 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 0f, 1f, -3f, 90f)]  // z is ignored
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, -1f, 0f, 45f)]
    [InlineData(0f, 0f, 4f, 1f, 0f, 0f, 0f)]   // no x–y part
    public void AngleBetween_is_unsigned_in_the_xy_plane(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MyUtils.AngleBetween(new(ax, ay, az), new(bx, by, bz)), 3);

    /// <summary>
    /// Beyond an end, the distance is measured to that end: from (15, 4) to (10, 0) it is √(25 +
    /// 16) = 6.4031.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 5f, 0f, 3f)]        // above the middle
    [InlineData(15f, 4f, 10f, 0f, 6.4031f)] // beyond the end: clamped
    [InlineData(-3f, 4f, 0f, 0f, 5f)]       // before the start: clamped
    public void ProjectPointLine_clamps_to_the_segment(float px, float py, float projX, float projY, float distance)
    {
        var start = new Vector3(0, 0, 2);
        var end = new Vector3(10, 0, 2);
        var point = new Vector3(px, py, 2);
        Assert.Equal(new Vector3(projX, projY, 2), MyUtils.ProjectPointLine(point, start, end));
        Assert.Equal(distance, MyUtils.DistancePointLine(point, start, end), 3);
    }

    /// <summary>
    /// With equal ends the squared length is zero, so dividing by it would give NaN; the start must
    /// come back instead.
    /// </summary>
    [Fact]
    public void ProjectPointLine_on_a_segment_of_no_length_gives_its_start()
    {
        var start = new Vector3(1, 2, 3);
        Assert.Equal(start, MyUtils.ProjectPointLine(new Vector3(9, 9, 9), start, start));
    }

    [Fact]
    public void WorldToUI_and_back_scale_by_100()
    {
        Assert.Equal(new Vector3(150, -200, 25), MyUtils.WorldToUI(1.5f, -2f, 0.25f));
        Assert.Equal(new Vector3(1.5f, -2f, 0.25f), MyUtils.UIToWorld(150, -200, 25));
    }
}
