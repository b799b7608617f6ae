/*
 * Checks how SymbolIcon turns strokes into a picture: fitting them centred into a unit box,
 * smoothing the polylines, and rasterising to RGBA bytes with optional glow and badge. Geometry is
 * judged by bounding boxes and distances with small tolerances, images by reading single pixels
 * whose place follows from how the box maps onto the image. Drawings, margins and image sizes that
 * make no sense must throw. The sample drawings and the two colours are shared between tests, and
 * no test writes to them.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

public class SymbolIconTests
{
    private static readonly Vector4 Yellow = new(1, 0.9f, 0.2f, 1);
    private static readonly Vector4 Navy = new(0.05f, 0.08f, 0.25f, 1);

    /// <summary>
    /// The inputs differ widely in position, scale and aspect, so that fitting cannot lean on
    /// coordinates already near the unit box. The flat line has no height at all.
    /// </summary>
    private static readonly Dictionary<string, Vector2[][]> drawings = new()
    {
        ["flat line far away"] = [[new(-500, 3000), new(1500, 3000)]],
        ["tall L in a 0..1 box"] = [[new(0.4f, 0), new(0.4f, 1), new(0.6f, 1)]],
        ["wide two-stroke arrow"] = [[new(0, 50), new(200, 50)], [new(150, 0), new(200, 50), new(150, 100)]],
        ["v"] = [[new(0, 0), new(0.5f, 1), new(1, 0)]],
    };

    public static TheoryData<string, float> Fits() => new()
    {
        { "flat line far away", SymbolIcon.DefaultMargin },
        { "tall L in a 0..1 box", 0.1f },
        { "wide two-stroke arrow", 0 },
        { "v", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_drawing_is_centred_in_the_unit_box_inside_the_margin_with_its_aspect_kept(string name, float margin)
    {
        var drawing = drawings[name];

        var icon = SymbolIcon.FromStrokes(drawing, margin);

        var (min, max) = Bounds(icon.Strokes);
        Assert.Equal(0.5f, (min.X + max.X) / 2, 4);
        Assert.Equal(0.5f, (min.Y + max.Y) / 2, 4);
        // The margin is taken off both sides: 0.1 leaves 0.8 for the larger side, and 0 lets the
        // drawing touch the edges of the box.
        Assert.Equal(1 - 2 * margin, MathF.Max(max.X - min.X, max.Y - min.Y), 4);
        var (dmin, dmax) = Bounds(drawing);
        float aspect = (dmax.X - dmin.X) / (dmax.Y - dmin.Y);
        // The flat line divides 2000 by 0 and gets infinity, so it has no aspect to compare. The
        // arrow gives 200 / 100 = 2.
        if (float.IsFinite(aspect))
            Assert.Equal(aspect, (max.X - min.X) / (max.Y - min.Y), 3);
        Assert.Equal(drawing.Length, icon.Strokes.Count);
    }

    [Fact]
    public void A_drawing_without_extent_or_with_a_bad_margin_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SymbolIcon.FromStrokes([[new(3, 3), new(3, 3)]]));
        Assert.Throws<ArgumentException>(() => SymbolIcon.FromStrokes([]));
        Assert.Throws<ArgumentException>(() => SymbolIcon.FromStrokes([[new(0, 0), new(float.NaN, 1)]]));
        // A margin of 0.5 leaves 1 - 2 * 0.5 = 0 for the drawing, so the limit itself is already
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => SymbolIcon.FromStrokes(drawings["v"], 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => SymbolIcon.FromStrokes(drawings["v"], -0.1f));
    }

    [Fact]
    public void Smoothing_adds_points_keeps_sharp_corners_and_rounds_a_polygon_circle()
    {
        // 25 points make 24 sides of 15 degrees: the last point repeats the first, up to rounding,
        // to close the loop.
        var circle = new Vector2[25];
        for (int i = 0; i <= 24; i++)
            circle[i] = new Vector2(MathF.Cos(i * MathF.PI / 12), MathF.Sin(i * MathF.PI / 12));
        var v = SymbolIcon.FromStrokes(drawings["v"]);
        var round = SymbolIcon.FromStrokes([circle]);

        var smoothV = v.Smoothed(0.01f);
        var smoothRound = round.Smoothed(0.01f);

        // The tip of the v is still there, exactly, and both arms stay straight.
        var tip = v.Strokes[0][1];
        Assert.Contains(tip, smoothV.Strokes[0]);
        Assert.True(smoothV.Strokes[0].Count > 100, $"{smoothV.Strokes[0].Count} points");
        foreach (var p in smoothV.Strokes[0])
            Assert.True(DistanceToPolyline(p, v.Strokes[0]) < 1e-4f, $"{p} left the arms of the v");

        // Between the 24 corners of the polygon the curve bulges out to the true circle.
        var centre = new Vector2(0.5f);
        float radius = Vector2.Distance(round.Strokes[0][0], centre);
        // A polygon comes closest to its centre at the middle of a side, here radius * cos(7.5°),
        // about 0.9914 of the radius. The smoothed curve may keep less than a quarter of that dip,
        // roughly 0.2 percent of the radius.
        float worstPolygon = round.Strokes[0].Zip(round.Strokes[0].Skip(1), (a, b) => Vector2.Distance((a + b) / 2, centre)).Min();
        float worstSmooth = smoothRound.Strokes[0].Min(p => Vector2.Distance(p, centre));
        Assert.True(radius - worstSmooth < (radius - worstPolygon) / 4, $"smooth dips to {worstSmooth}, the polygon to {worstPolygon}, radius {radius}");
        Assert.True(Vector2.Distance(smoothRound.Strokes[0][0], smoothRound.Strokes[0][^1]) < 1e-5f, "the loop does not close");
        // Bounds the other direction: the curve may not overshoot the circle by 0.2 percent or
        // more.
        Assert.True(smoothRound.Strokes[0].Max(p => Vector2.Distance(p, centre)) < radius * 1.002f);
    }

    [Fact]
    public void Rasterising_paints_the_line_in_its_colour_and_leaves_the_rest_clear()
    {
        var icon = SymbolIcon.FromStrokes([[new(0, 0.5f), new(1, 0.5f)]], 0.1f);

        var image = icon.Rasterize(100, 60, 7, Yellow);

        Assert.Equal(100 * 60 * 4, image.Length);
        // The 60 px square in the middle holds the box: the line runs from x 26 to 74 at y 30,
        // 3.5 px to either side.
        Assert.Equal(Rgba(Yellow), Pixel(image, 100, 50, 30));
        // The centre of this pixel is 2.5 px above the line, well inside the 3.5 px half
        // thickness, so it must be fully painted.
        Assert.Equal(Rgba(Yellow), Pixel(image, 100, 27, 27));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 100, 50, 40));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 100, 15, 30));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 100, 85, 30));
        // Row 33 is half covered: anti-aliased, not a hard step.
        var edge = Pixel(image, 100, 50, 33);
        // The edge of the line at y 33.5 cuts this row in half, so alpha should be near 128.
        Assert.InRange(edge.A, 120, 135);
        // Coverage goes into alpha alone. The colour stays at full strength and is not
        // premultiplied.
        Assert.Equal(RgbOf(Rgba(Yellow)), RgbOf(edge));
    }

    [Fact]
    public void Glow_fades_out_around_the_line_over_its_radius()
    {
        var icon = SymbolIcon.FromStrokes([[new(0, 0.5f), new(1, 0.5f)]], 0.1f);

        // The line lies at y 50 and its edge at y 54, so a glow of 12 counted from the edge ends
        // at y 66. Rows 57 and 63 fall inside it, row 70 beyond.
        var plain = icon.Rasterize(100, 100, 8, Yellow);
        var glowing = icon.Rasterize(100, 100, 8, Yellow, glow: 12);

        int near = Pixel(glowing, 100, 50, 57).A, far = Pixel(glowing, 100, 50, 63).A;
        Assert.Equal(0, Pixel(plain, 100, 50, 57).A);
        Assert.True(near > far && far > 0, $"glow alpha {near} then {far}");
        Assert.Equal(0, Pixel(glowing, 100, 50, 70).A);
        Assert.Equal(RgbOf(Rgba(Yellow)), RgbOf(Pixel(glowing, 100, 50, 60)));
        // The glow must not tint or lighten the line itself.
        Assert.Equal(Pixel(plain, 100, 50, 50), Pixel(glowing, 100, 50, 50));
    }

    [Fact]
    public void A_badge_fills_the_image_behind_the_line_with_rounded_clear_corners()
    {
        var icon = SymbolIcon.FromPattern(PatternSet.Parse("""{"patterns":[{"id":"v","templates":[[[[0,0],[0.5,1],[1,0]]]]}]}""", "icon.json").Get("v"));

        var image = icon.Rasterize(64, 64, 5, Yellow, glow: 4, badge: Navy);

        // This pixel sits between the arms of the v, away from line and glow, so only the badge
        // shows.
        Assert.Equal(Rgba(Navy), Pixel(image, 64, 32, 8));
        // The badge reaches almost to the side of the image at mid height, while the corner pixels
        // below stay clear because of the rounding.
        Assert.Equal(Rgba(Navy), Pixel(image, 64, 1, 32));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 64, 0, 0));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 64, 63, 63));
        // The v points down, so its tip is at the bottom centre. Pure yellow there shows that the
        // line is painted over the badge.
        var tip = Pixel(image, 64, 32, 54);
        Assert.Equal(Rgba(Yellow), tip);
    }

    /// <summary>
    /// Apart from the last row, one argument is bad per row. The last asks for 100000 * 100000 * 4
    /// = 40 billion bytes, far more than an int can count.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2, 0)]
    [InlineData(10, 0, 2, 0)]
    [InlineData(10, 10, 0, 0)]
    [InlineData(10, 10, float.NaN, 0)]
    [InlineData(10, 10, 2, -1)]
    [InlineData(100000, 100000, 2, 0)]
    public void Rasterising_refuses_sizes_that_make_no_image(int width, int height, float thickness, float glow)
    {
        // Built outside the lambda, so that only Rasterize can supply the expected exception.
        var icon = SymbolIcon.FromStrokes(drawings["v"]);

        Assert.Throws<ArgumentOutOfRangeException>(() => icon.Rasterize(width, height, thickness, Yellow, glow));
    }

    /// <summary>
    /// Turns a colour with components from 0 to 1 into the bytes expected in the image; Navy
    /// becomes 13, 20, 64, 255.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Rgba(Vector4 c) =>
        ((byte)MathF.Round(c.X * 255), (byte)MathF.Round(c.Y * 255), (byte)MathF.Round(c.Z * 255), (byte)MathF.Round(c.W * 255));

    private static (byte R, byte G, byte B) RgbOf((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>
    /// Rows follow each other from the top with four bytes per pixel: (50, 30) in an image 100 wide
    /// starts at (30 * 100 + 50) * 4 = 12200.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] image, int width, int x, int y)
    {
        int at = (y * width + x) * 4;
        return (image[at], image[at + 1], image[at + 2], image[at + 3]);
    }

    /// <summary>
    /// Takes the smallest distance from the point to any segment. Neighbouring points of the line
    /// must differ, since a segment of zero length divides 0 by 0 and turns the result into NaN.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < line.Count; i++)
        {
            var ab = line[i] - line[i - 1];
            // The position of the nearest point along the segment, 0 at its start and 1 at its
            // end. Clamping makes a point past an end measure to that end and not to the endless
            // line.
            float t = Math.Clamp(Vector2.Dot(p - line[i - 1], ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, line[i - 1] + ab * t));
        }

        return best;
    }

    /// <summary>
    /// Accepts arrays as well as the icon's own lists, so a drawing and its icon are measured the
    /// same way.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<IReadOnlyList<Vector2>> strokes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var stroke in strokes)
        {
            foreach (var p in stroke)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return (min, max);
    }
}
