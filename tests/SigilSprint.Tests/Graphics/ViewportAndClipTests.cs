/*
 * Checks two pieces of pixel arithmetic: placing a camera's share of the letterboxed picture, and
 * cutting a textured quad to a clip rectangle. Both are pure calculations on rectangles, so no
 * window is needed.
 */
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Graphics;

namespace SigilSprint.Tests.Graphics;

public sealed class ViewportAndClipTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 100, 50, 540, 960)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 100, 50, 540, 480)]
    [InlineData(0f, 0f, 1f, 0.5f, 100, 530, 540, 480)]
    [InlineData(0.25f, 0.25f, 0.5f, 0.5f, 235, 290, 270, 480)]
    [InlineData(-1f, -1f, 3f, 3f, 100, 50, 540, 960)]
    public void A_camera_rect_measured_from_the_bottom_left_lands_in_pixels_from_the_top_left(
        float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        // The bottom half (y 0, height 0.5) starts at 50 + (1 - 0 - 0.5) x 960 = 530. A rect
        // reaching outside 0 to 1 is cut to the whole letterbox.
        var letterbox = new PixelViewport(100, 50, 540, 960);
        Assert.Equal(new PixelViewport(px, py, pw, ph), letterbox.Sub(new ViewportRect(x, y, w, h)));
    }

    [Fact]
    public void A_fill_clip_cuts_the_source_by_the_same_share()
    {
        var dest = new UIRect(0f, 0f, 100f, 40f);
        var src = new UIRect(10f, 20f, 64f, 32f);

        Assert.True(QuadClip.Clip(dest, src, new UIRect(0f, 0f, 50f, 40f), out var d, out var s));
        Assert.Equal(new UIRect(0f, 0f, 50f, 40f), d);
        Assert.Equal(new UIRect(10f, 20f, 32f, 32f), s);

        Assert.True(QuadClip.Clip(dest, src, new UIRect(70f, 0f, 30f, 40f), out d, out s));
        Assert.Equal(new UIRect(70f, 0f, 30f, 40f), d);
        // The cut starts 70% across: 10 + 0.7 x 64 = 54.8, and keeps 30%: 0.3 x 64 = 19.2.
        Assert.Equal(54.8f, s.X, 3);
        Assert.Equal(19.2f, s.Width, 3);

        // Touching only at the edge counts as nothing visible.
        Assert.False(QuadClip.Clip(dest, src, new UIRect(100f, 0f, 30f, 40f), out _, out _));
        Assert.False(QuadClip.Clip(new UIRect(0f, 0f, 0f, 40f), src, dest, out _, out _));
    }
}
