/*
 * Draws the interface icons in code and probes single pixels to check their shape, colour and
 * orientation. Two helpers read the alpha channel, one by pixel and one by a fraction of the
 * image's size, so that most shape checks come down to a solid or clear spot at a chosen place.
 * Colours are compared with a margin where shading may vary, while mirrored arrows must match
 * exactly.
 */
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Tests.Content;

public sealed class IconsTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: in a 96-wide image, (1, 2) is byte
    /// (2 × 96 + 1) × 4 + 3 = 775.
    /// </summary>
    private static int Alpha(ImageData image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

    /// <summary>
    /// Scaling by size minus one keeps 1.0 on the last pixel instead of one past it. The cast cuts
    /// fractions off, so 0.12 of a 96-wide image gives 11.4 and reads column 11.
    /// </summary>
    private static int AlphaAt(ImageData image, float u, float v) =>
        Alpha(image, (int)(u * (image.Width - 1)), (int)(v * (image.Height - 1)));

    public static TheoryData<string> RoundIcons() => new() { "coin", "spin" };

    private static ImageData Make(string name) => name switch
    {
        "coin" => Icons.Coin(96),
        "spin" => Icons.SpinCoin(96),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(RoundIcons))]
    public void Coins_are_solid_discs_with_clear_corners_and_a_soft_rim(string name)
    {
        var coin = Make(name);

        Assert.Equal(255, AlphaAt(coin, 0.5f, 0.5f));
        Assert.Equal(255, AlphaAt(coin, 0.5f, 0.08f));
        Assert.Equal(0, Alpha(coin, 0, 0));
        Assert.Equal(0, Alpha(coin, coin.Width - 1, coin.Height - 1));
        // Round, not square: the rim is as far out on the diagonal as along the axes.
        Assert.Equal(0, AlphaAt(coin, 0.12f, 0.12f));
        bool soft = false;
        // Walking the middle row from the left border to the centre must cross the rim, where at
        // least one pixel has to be partly transparent.
        for (int x = 0; x < coin.Width / 2; x++) soft |= Alpha(coin, x, coin.Height / 2) is > 0 and < 255;
        Assert.True(soft, "the edge of the disc is anti-aliased");
    }

    [Fact]
    public void The_two_coins_read_as_different_currencies()
    {
        var coin = Icons.Coin(64).GetPixel(20, 40);
        var spin = Icons.SpinCoin(64).GetPixel(20, 40);

        Assert.True(coin.R > coin.B + 0.3f, $"a coin is warm yellow, got {coin}");
        Assert.True(spin.B > spin.G + 0.2f, $"a spin coin is violet, got {spin}");
    }

    [Theory]
    [InlineData(200, 80, 24)]
    [InlineData(64, 64, 32)]
    [InlineData(40, 300, 0)]
    public void A_rounded_panel_is_white_inside_with_corners_cut_by_its_radius(int width, int height, int radius)
    {
        var panel = Icons.RoundedPanel(width, height, radius);

        // The cases cover a wide panel, a full circle (radius 32 in a 64 square) and a tall panel
        // with square corners, which takes the other branch below.
        Assert.Equal((width, height), (panel.Width, panel.Height));
        Assert.Equal(Color.White, panel.GetPixel(width / 2, height / 2));
        // The straight edges reach the image border (a full-circle panel only just).
        Assert.InRange(Alpha(panel, width / 2, 0), 250, 255);
        Assert.InRange(Alpha(panel, 0, height / 2), 250, 255);
        if (radius >= 8) Assert.Equal(0, Alpha(panel, 0, 0));
        else Assert.True(Alpha(panel, 0, 0) > 200, "a square panel keeps its corners");
    }

    [Fact]
    public void A_bordered_panel_rings_its_white_fill_with_the_border_colour()
    {
        var border = Color.FromBytes(10, 20, 200);
        var panel = Icons.RoundedPanel(100, 60, 16, border, 6f);

        // Two pixels down lies within the 6-pixel border, and column 50 is well clear of the
        // rounded corners.
        var edge = panel.GetPixel(50, 2);
        Assert.True(edge.B > 0.7f && edge.R < 0.1f, $"border at the top edge, got {edge}");
        Assert.Equal(Color.White, panel.GetPixel(50, 30));
    }

    [Fact]
    public void Arrows_point_the_way_they_are_named()
    {
        var right = Icons.Arrow(ArrowDirection.Right, 64);
        var left = Icons.Arrow(ArrowDirection.Left, 64);
        var up = Icons.Arrow(ArrowDirection.Up, 64);
        var down = Icons.Arrow(ArrowDirection.Down, 64);

        // The head is wide and the shaft narrow: at 60 % of the way to the tip the arrow is taller than at the tail.
        Assert.True(Height(right, 40) > Height(right, 16) + 10);
        // The right arrow is the reference for the rest. Its pixel (60, 32) must reappear at (3,
        // 32) in the left one, (32, 3) in the up one and (32, 60) in the down one.
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                int a = Alpha(right, x, y);
                Assert.Equal(a, Alpha(left, 63 - x, y));
                Assert.Equal(a, Alpha(up, y, 63 - x));
                Assert.Equal(a, Alpha(down, y, x));
            }
        }

        static int Height(ImageData img, int x)
        {
            // Counts pixels over half opaque, so soft edges barely affect the measured height.
            int n = 0;
            for (int y = 0; y < img.Height; y++) n += Alpha(img, x, y) > 128 ? 1 : 0;
            return n;
        }
    }

    [Fact]
    public void Key_lock_and_star_fill_their_middle_and_leave_a_clear_margin()
    {
        var key = Icons.Key(128);
        var padlock = Icons.Lock(128);
        var star = Icons.Star(128);

        // The clear spot with solid metal above it is the hole in the key's head; the next pair
        // checks that the shaft is narrow.
        Assert.Equal(0, AlphaAt(key, 0.28f, 0.5f));
        Assert.Equal(255, AlphaAt(key, 0.28f, 0.35f));
        Assert.Equal(255, AlphaAt(key, 0.6f, 0.5f));
        Assert.Equal(0, AlphaAt(key, 0.6f, 0.2f));

        Assert.Equal(255, AlphaAt(padlock, 0.3f, 0.7f));
        // Clear inside the shackle but solid at its top, so a filled-in shackle would fail.
        Assert.Equal(0, AlphaAt(padlock, 0.5f, 0.3f));
        Assert.Equal(255, AlphaAt(padlock, 0.5f, 0.19f));
        // The keyhole is judged by brightness, not alpha.
        var hole = padlock.GetPixel(64, 84);
        Assert.True(hole.Luminance < 0.2f, $"the keyhole is dark, got {hole}");

        // Solid near the top and clear at the bottom middle: the star stands with a point up.
        Assert.Equal(255, AlphaAt(star, 0.5f, 0.5f));
        Assert.Equal(255, AlphaAt(star, 0.5f, 0.1f));
        Assert.Equal(0, AlphaAt(star, 0.5f, 0.95f));
        Assert.Equal(0, AlphaAt(star, 0.1f, 0.1f));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 3)]
    [InlineData(5000, 10)]
    public void Impossible_sizes_are_refused(int width, int height)
    {
        // Zero, too small and too large must all raise exactly this exception type, as
        // Assert.Throws does not accept a derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.RoundedPanel(width, height, 2));
    }
}
