/*
 * Tests what images and text work out before anything is drawn: filled parts, aspect-fitted
 * rectangles, and wrapped and aligned lines. Image tests compare rectangles in local space,
 * measured from the pivot with Y pointing down. Text tests go through a helper that puts a size 10
 * label on a fresh canvas, so expected widths can be added up by hand from the font metrics.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// NaN needs its own case: Math.Clamp would let it through, whereas here it must become 0.
    /// Positive infinity clamps to 1 like any large value.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var kit = new UITestKit();
        var image = new SceneObject("Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Linear_and_radial_fills_give_the_visible_part_from_their_origin()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var image = UITestKit.NewImage("Bar", canvas.Transform, new Vector2(540, 960), new Vector2(400, 40));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;

        // The 400 x 40 image is centred on its pivot, so it starts at (-200, -20). A quarter of
        // 400 is 100 wide, and the UV rectangle shrinks by the same share so the picture is cut,
        // not squeezed.
        image.GetLinearFill(out var rect, out var uv);
        Assert.Equal(new UIRect(-200, -20, 100, 40), rect);
        Assert.Equal(new UIRect(0, 0, 0.25f, 1), uv);

        // From the right, the strip starts at 200 - 100 = 100 and its UVs at 1 - 0.25 = 0.75.
        image.FillOrigin = (int)FillOriginHorizontal.Right;
        image.GetLinearFill(out rect, out uv);
        Assert.Equal(new UIRect(100, -20, 100, 40), rect);
        Assert.Equal(new UIRect(0.75f, 0, 0.25f, 1), uv);

        // The origin is a plain int read according to the fill method, so it is set again after
        // the method changes. A quarter of the height is 10, and the bottom strip starts at 20 -
        // 10 = 10.
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = (int)FillOriginVertical.Bottom;
        image.GetLinearFill(out rect, out uv);
        Assert.Equal(new UIRect(-200, 10, 400, 10), rect);
        Assert.Equal(new UIRect(0, 0.75f, 1, 0.25f), uv);

        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)FillOrigin360.Top;
        image.FillClockwise = false;
        // Angles are in degrees, with the top at 270. The sweep is 0.25 x 360 = 90, negative
        // because the fill runs anticlockwise.
        image.GetRadialFill(out float start, out float sweep);
        Assert.Equal(270f, start);
        Assert.Equal(-90f, sweep);

        image.FillAmount = 0f;
        Assert.True(image.IsFillEmpty);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_on_its_pivot()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var image = UITestKit.NewImage("Icon", canvas.Transform, new Vector2(540, 960), new Vector2(400, 200));
        image.Sprite = Sprite.Create(new ImageData(64, 64));
        Assert.Equal(new UIRect(-200, -100, 400, 200), image.GetDrawRect());

        // The square sprite is limited by the height of 200, so it becomes 200 x 200 and stays
        // centred on the pivot instead of filling the 400 width.
        image.PreserveAspect = true;
        Assert.Equal(new UIRect(-100, -100, 200, 200), image.GetDrawRect());
    }

    /// <summary>
    /// Anchor, pivot and position are all zero, so the box starts at the canvas's top left. Each
    /// call creates its own canvas.
    /// </summary>
    private static Text NewText(UITestKit kit, string content, float width, float height = 1000, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        var canvas = kit.NewCanvas();
        var text = new SceneObject("Label", canvas.Transform).AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        text.FontSize = 10;
        text.Alignment = alignment;
        text.Content = content;
        return text;
    }

    private static string[] Lines(Text text)
    {
        var lines = text.GetLines();
        var result = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++) result[i] = lines[i].Text;
        return result;
    }

    /// <summary>
    /// "aaaa bbbb" is 8 x 5.5 + 3 = 47 and fits in 50; adding " cccc" makes 72 and wraps. Spaces at
    /// a wrap are dropped. A word too long for the line is cut after nine letters (49.5). Blank
    /// lines are kept, "\r\n" is one break, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    // At size 10 with the approximate metrics a letter is 5.5 wide and a space 3.
    [InlineData("aaaa bbbb cccc", 50f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa   bbbb", 30f, new[] { "aaaa", "bbbb" })]
    [InlineData("aaaaaaaaaaaa", 50f, new[] { "aaaaaaaaa", "aaa" })]
    [InlineData("aa\n\nbb\r\ncc", 500f, new[] { "aa", "", "bb", "cc" })]
    [InlineData("关关关关关", 25f, new[] { "关关", "关关", "关" })]
    [InlineData("关12 Coins", 45f, new[] { "关12", "Coins" })]
    [InlineData("", 50f, new[] { "" })]
    public void Text_wraps_at_spaces_and_cuts_words_longer_than_the_line(string content, float width, string[] expected)
    {
        using var kit = new UITestKit();
        var text = NewText(kit, content, width);
        Assert.Equal(expected, Lines(text));
    }

    [Fact]
    public void Text_aligns_its_block_truncates_what_does_not_fit_and_runs_past_the_sides_unwrapped()
    {
        using var kit = new UITestKit();
        // The lines are 47 and 22 wide, and each is pushed to the right edge on its own.
        var text = NewText(kit, "aaaa bbbb cccc", 50f, height: 60f, alignment: TextAlignment.LowerRight);

        // Two lines of height 12 at the bottom right of a 50 x 60 box.
        AssertNear(new Vector2(50 - 47, 60 - 24), text.GetLine(0).Offset);
        AssertNear(new Vector2(50 - 22, 60 - 12), text.GetLine(1).Offset);

        text.Alignment = TextAlignment.MiddleCenter;
        text.Overflow = TextOverflow.Truncate;
        // Two lines need 24 but the box is 20 high, so only the first is kept. The block left over
        // is what gets centred: (50 - 47) / 2 = 1.5 and (20 - 12) / 2 = 4. The preferred height
        // still counts both lines.
        text.RectTransform.SetSize(new Vector2(50, 20));
        Assert.Equal(["aaaa bbbb"], Lines(text));
        AssertNear(new Vector2(1.5f, 4), text.GetLine(0).Offset);
        Assert.Equal(24f, text.PreferredHeight, 4);

        // Unwrapped, the line is 72 wide in a box of 50, so centring gives -11 and it sticks out
        // equally on both sides.
        text.Wrap = false;
        text.Overflow = TextOverflow.Overflow;
        Assert.Equal(["aaaa bbbb cccc"], Lines(text));
        Assert.Equal((50 - 72) / 2f, text.GetLine(0).Offset.X, 4);
    }

    [Fact]
    public void Text_keeps_its_lines_until_something_that_shapes_them_changes()
    {
        using var kit = new UITestKit();
        var text = NewText(kit, "aaaa bbbb cccc", 50f);
        var first = text.GetLine(0).Text;

        // A different string object with equal characters, so the content must be compared by
        // value. Getting the very same line string back proves that the layout was not redone, for
        // the colour change either.
        text.Content = new string("aaaa bbbb cccc".AsSpan());
        text.Color = Color.Red;
        Assert.Same(first, text.GetLine(0).Text);

        // All 72 units now fit in 100, so a new width must discard the kept lines.
        text.RectTransform.SetSize(new Vector2(100, 1000));
        Assert.Equal(["aaaa bbbb cccc"], Lines(text));

        // With these metrics each character is 10 wide: "aaaa bbbb" takes 90 of 100, and the full
        // text would take 140.
        kit.UI.FontMetrics = new FixedMetrics();
        Assert.Equal(["aaaa bbbb", "cccc"], Lines(text));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Spaces count as wide as letters here, so the wrapping differs from that of the default
    /// metrics.
    /// </summary>
    private sealed class FixedMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
