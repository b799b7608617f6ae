/*
 * Checks that Color turns hex text into bytes and back, refuses malformed text, and clamps both
 * the blend factor and out-of-range channels.
 */
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The # is optional, outer spaces are ignored, and six digits mean an alpha of 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("  #00000000 ", 0, 0, 0, 0)]
    public void Hex_text_parses_to_the_same_bytes_and_back(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        c.ToBytes(out byte br, out byte bg, out byte bb, out byte ba);
        Assert.Equal((r, g, b, a), (br, bg, bb, ba));
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#+F0000")]
    public void Bad_hex_text_is_refused(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        // The same bad text that makes TryParseHex return false makes FromHex throw; null is tried
        // on TryParseHex alone.
        if (hex != null) Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lerp_clamps_and_bytes_clamp_out_of_range_channels()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 0.25f, 1f);
        Assert.Equal(b, Color.Lerp(a, b, 2f));
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), Color.Lerp(a, b, 0.5f));
        // Too large gives 255, while negative and NaN both give 0, hence FF, 00, 00, FF.
        Assert.Equal(0xFF0000FFu, new Color(1.5f, -1f, float.NaN, 7f).ToRgba32());
        Assert.Equal(0.25f, Color.White.WithAlpha(0.25f).A);
    }
}
