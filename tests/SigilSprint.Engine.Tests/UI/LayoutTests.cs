/*
 * Tests how the UI turns screen size, anchors and hierarchy into positions and sizes. It covers
 * the canvas scaler, the letterbox mapping between window and reference screen, rectangle
 * placement, reparenting, hit testing and the grid. Coordinates start at the top left with Y
 * pointing down, and the reference screen is 1080 x 1920. Most tests set up a canvas, change one
 * input and compare world corners with values worked out by hand; the grid also needs an engine
 * step before its cells are in place.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.UI;

public class LayoutTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// The scale is 2 to the power of (1 - match) x log2(w / 1080) + match x log2(h / 1920), and
    /// the canvas size is the screen divided by it. For 2160 x 960 at 0.25 the exponent is 0.75 -
    /// 0.25 = 0.5, giving 1.4142 and a width of 2160 / 1.4142 = 1527.35.
    /// </summary>
    [Theory]
    // screen w, h, match weight, expected scale, canvas w, h
    [InlineData(1080, 1920, 0.4f, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.8f, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, 0f, 1f, 1080, 2400)]
    [InlineData(1080, 2400, 1f, 1.25f, 864, 1920)]
    [InlineData(2160, 960, 0f, 2f, 1080, 480)]
    [InlineData(2160, 960, 1f, 0.5f, 4320, 1920)]
    [InlineData(2160, 960, 0.5f, 1f, 2160, 960)] // log-space blend: x2 wide and /2 tall cancel out
    [InlineData(2160, 960, 0.25f, 1.4142135f, 1527.3506f, 678.8225f)]
    [InlineData(0, 0, 0.5f, 0.00069444f, 1440f, 1440f)] // a minimised window counts as one pixel and stays finite
    public void Canvas_scaler_blends_width_and_height_in_log_space(float w, float h, float match, float scale, float cw, float ch)
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        kit.UI.ScreenSize = new Vector2(w, h);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // A float third argument is a tolerance, here half a unit; the int in the line above is a
        // number of decimal places.
        Assert.Equal(cw, canvas.Size.X, 0.5f);
        Assert.Equal(ch, canvas.Size.Y, 0.5f);
    }

    [Fact]
    public void A_new_screen_size_resizes_the_canvas_and_its_stretched_children_follow()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var bar = new SceneObject("Bar", canvas.Transform).AddComponent<Image>().RectTransform;
        // Y points down, so anchor Y of 1 is the bottom edge. The bar spans the full width, and
        // its bottom-centre pivot makes it grow 200 upwards.
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 200f);
        bar.AnchoredPosition = Vector2.Zero;

        // Match 0 follows the width only: the scale stays 1 and the canvas grows to 1080 x 2400.
        // The bar was laid out before this, so its top moving to 2400 - 200 = 2200 shows that it
        // followed the bottom edge.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f;
        kit.UI.ScreenSize = new Vector2(1080, 2400);

        var corners = bar.GetWorldCorners();
        Assert.Equal(new Vector2(0, 2200), corners.TopLeft);
        Assert.Equal(new Vector2(1080, 2400), corners.BottomRight);
        Assert.Equal(Vector2.Zero, bar.AnchoredPosition);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the space left over is split evenly.
    /// For 1280 x 1024 that is 0.5333, a viewport 576 wide and an offset of (1280 - 576) / 2 = 352.
    /// </summary>
    [Theory]
    // window w, h, expected scale, offset x, y
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 1024, 0.5333333f, 352f, 0f)]
    [InlineData(2000, 1920, 1f, 460f, 0f)]
    [InlineData(1080, 3000, 1f, 0f, 540f)]
    public void Letterbox_fits_the_reference_screen_and_maps_both_ways(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(ox, box.Offset.X, 2);
        Assert.Equal(oy, box.Offset.Y, 2);
        Assert.Equal(Vector2.Zero, box.WindowToReference(box.Offset));
        AssertNear(new Vector2(1080, 1920), box.WindowToReference(box.Offset + box.ViewportSize));
        // The last point lies outside the reference screen; the mapping must not clamp, or it
        // would not come back unchanged.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123.5f, 1777f), new Vector2(-40, 2000) })
        {
            AssertNear(p, box.WindowToReference(box.ReferenceToWindow(p)));
        }
    }

    [Fact]
    public void Letterbox_of_a_minimised_window_stays_finite_and_a_bar_click_lands_off_screen()
    {
        var none = Letterbox.For(0, 0).WindowToReference(new Vector2(5, 5));
        Assert.True(float.IsFinite(none.X) && float.IsFinite(none.Y));

        // The side bars are 460 wide, so a click at x = 100 maps to -360, left of the screen.
        var wide = Letterbox.For(2000, 1920);
        Assert.True(wide.WindowToReference(new Vector2(100, 500)).X < 0f);
    }

    /// <summary>
    /// Size is the anchor span times the parent size, plus the size delta. The pivot sits at its
    /// own fraction of the anchor span plus the anchored position, and the top left is that point
    /// minus pivot x size. For "stretched inset" the size is 1080 - 100 = 980 by 1720, the pivot
    /// lands at (550, 980), and the top left is (550 - 490, 980 - 860) = (60, 120).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, bool, Vector2, Vector2> RectCases => new()
    {
        // name, anchor min, anchor max, pivot, size delta, anchored position, inside the panel, expected top-left, size
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, false, new(440, 910), new(200, 100) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, false, Vector2.Zero, new(1080, 1920) },
        { "stretched inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), new(10, 20), false, new(60, 120), new(980, 1720) },
        { "top right", new(1, 0), new(1, 0), new(1, 0), new(300, 150), new(-20, 30), false, new(760, 30), new(300, 150) },
        { "bottom left", new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(40, -50), false, new(40, 1770), new(200, 100) },
        { "top bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 160), Vector2.Zero, false, Vector2.Zero, new(1080, 160) },
        { "nested corner", Vector2.One, Vector2.One, Vector2.One, new(100, 100), new(-10, -10), true, new(730, 1250), new(100, 100) },
        { "nested stretched", Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, -40), new(20, 20), true, new(260, 580), new(560, 760) },
        { "nested centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 100), true, new(490, 1035), new(100, 50) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Rect_follows_anchors_pivot_and_size_delta(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, bool nested, Vector2 topLeft, Vector2 size)
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        // The panel's top left is at (240, 560), 600 x 800, pivoted at its own top left.
        var panel = new SceneObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-300, -400), new Vector2(600, 800));

        // The parent decides which size the anchors are fractions of: the canvas's 1080 x 1920 or
        // the panel's 600 x 800.
        var rt = new SceneObject(name, nested ? panel.Transform : canvas.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(min, max);
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;

        AssertNear(topLeft, rt.GetWorldCorners().TopLeft);
        AssertNear(size, rt.Size);
        // The anchored position must read back as it was set, whatever the anchors and pivot.
        AssertNear(anchored, rt.AnchoredPosition);
        // The transform sits at the pivot, not at a corner: for "top right" that is 760 + 300 =
        // 1060 across and 30 down.
        var pivotWorld = topLeft + pivot * size;
        AssertNear(pivotWorld, new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
    }

    [Fact]
    public void Children_keep_anchored_position_and_size_delta_when_the_parent_resizes_or_changes_pivot()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var panel = new SceneObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800));
        var fill = new SceneObject("Fill", panel.Transform).AddComponent<RectTransform>();
        // Insets run left, top, right, bottom. Once the panel is 800 x 1000, the fill is 800 - 10
        // - 30 = 760 by 1000 - 20 - 40 = 940.
        fill.SetInsets(10, 20, 30, 40);
        var grandchild = new SceneObject("Badge", fill.Transform).AddComponent<RectTransform>();
        grandchild.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-5, 5), new Vector2(50, 50));

        panel.SetSize(new Vector2(800, 1000));
        // Changing the pivot keeps the anchored position, so the rectangle itself shifts: its top
        // left moves from (140, 460) to (540, 960), and the children move with it.
        panel.Pivot = Vector2.Zero;

        // The panel's top left is now its anchored point (540, 960).
        Assert.Equal(new UIRect(0, 0, 800, 1000), panel.Rect);
        AssertNear(new Vector2(550, 980), fill.GetWorldCorners().TopLeft);
        AssertNear(new Vector2(760, 940), fill.Size);
        // The badge hangs from the fill's top right corner at x = 1310: 5 in from the edge, then
        // 50 back for its own width.
        AssertNear(new Vector2(550 + 760 - 5 - 50, 980 + 5), grandchild.GetWorldCorners().TopLeft);
    }

    [Fact]
    public void Moving_under_a_new_parent_keeps_the_anchored_position_unless_the_world_placement_is_kept()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        // Built on its own the way a template builds it, then placed under the canvas.
        var cell = new SceneObject("Cell").AddComponent<RectTransform>();
        cell.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 100));

        // With false the anchored position survives and the world position is worked out from the
        // new parent: (1080 - 10, 1920 - 20).
        cell.Transform.SetParent(canvas.Transform, false);
        AssertNear(new Vector2(-10, -20), cell.AnchoredPosition);
        AssertNear(new Vector2(1070, 1900), new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y));

        var panel = new SceneObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        // With true the world position wins: the cell stays at (1070, 1900), far outside the
        // panel, which covers only (100, 100) to (500, 500).
        cell.Transform.SetParent(panel.Transform, true);
        AssertNear(new Vector2(1070, 1900), new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y));
    }

    [Fact]
    public void Contains_and_corners_honour_turn_and_scale()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var rt = UITestKit.NewImage("Card", canvas.Transform, new Vector2(540, 960), new Vector2(200, 100)).RectTransform;

        // The card covers x 440 to 640 and y 910 to 1010, so the first point is inside and the
        // second is 30 below it.
        Assert.True(rt.Contains(new Vector2(620, 960)));
        Assert.False(rt.Contains(new Vector2(540, 1040)));

        // A positive turn about Z is clockwise on screen: local right points down.
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(rt.Contains(new Vector2(620, 960)));
        Assert.True(rt.Contains(new Vector2(540, 1040)));
        // The corner's local offset (-100, -50) turns into (50, -100), so the card's own top left
        // now appears at the upper right on screen.
        AssertNear(new Vector2(590, 860), rt.GetWorldCorners().TopLeft);
        Assert.Equal(90f, rt.GetPlacement().RotationDegrees, 3);

        // The turn is undone first so that only scale counts. Doubled, the card covers x 340 to
        // 740, and the placement size includes the scale.
        rt.Transform.LocalRotation = Quaternion.Identity;
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(rt.Contains(new Vector2(720, 960)));
        Assert.False(rt.Contains(new Vector2(760, 960)));
        AssertNear(new Vector2(400, 200), rt.GetPlacement().Size);

        // Scaled to nothing or seen edge-on, it covers no point at all (not even its own pivot).
        rt.Transform.LocalScale = Vector3.Zero;
        Assert.False(rt.Contains(new Vector2(540, 960)));
        // Scale goes back to one so that the turn about X alone makes the card edge-on.
        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Assert.False(rt.Contains(new Vector2(540, 960)));
    }

    /// <summary>
    /// Three columns fit exactly: 20 + 3 x 200 + 2 x 40 = 700. The height of 100 is only a starting
    /// value, which the fit to content replaces.
    /// </summary>
    [Fact]
    public void Grid_layout_places_active_cells_row_by_row_and_fits_its_height()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var grid = new SceneObject("Grid", canvas.Transform).AddComponent<GridLayout>();
        grid.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(700, 100));
        grid.CellSize = new Vector2(200, 250);
        grid.Spacing = new Vector2(40, 30);
        grid.PaddingLeft = 20;
        grid.PaddingTop = 10;
        grid.FitHeightToContent = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(new SceneObject($"Cell{i}", grid.Transform).AddComponent<RectTransform>());
        // An inactive cell takes no slot, so cells 0, 2 and 3 fill the first row and cell 4 starts
        // the second at y = 10 + 250 + 30 = 290.
        cells[1].SceneObject.SetActive(false);

        kit.Engine.StepFrames(1);

        Assert.Equal(3, grid.ColumnCount);
        AssertNear(new Vector2(20, 10), cells[0].GetWorldCorners().TopLeft);
        AssertNear(new Vector2(260, 10), cells[2].GetWorldCorners().TopLeft);
        AssertNear(new Vector2(500, 10), cells[3].GetWorldCorners().TopLeft);
        AssertNear(new Vector2(20, 290), cells[4].GetWorldCorners().TopLeft);
        Assert.Equal(10 + 250 + 30 + 250, grid.RectTransform.Size.Y, 3);

        // Cell 1 returns to its sibling place, not to the end, and pushes the later ones along:
        // cell 4 moves to the second column of the second row.
        cells[1].SceneObject.SetActive(true);
        kit.Engine.StepFrames(1);
        AssertNear(new Vector2(260, 10), cells[1].GetWorldCorners().TopLeft);
        AssertNear(new Vector2(260, 290), cells[4].GetWorldCorners().TopLeft);
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length, because float error grows with
    /// coordinate size. Near zero it is 0.001; for (1070, 1900) it is about 2.2.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
