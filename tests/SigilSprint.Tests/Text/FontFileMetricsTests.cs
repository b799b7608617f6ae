/*
 * Tests FontFileMetrics and the GameFont codepoint list, taking the font from the embedded
 * resources of GameFont's own assembly, so no font file on disk is involved.
 */
using SigilSprint.Text;

namespace SigilSprint.Tests.Text;

public sealed class FontFileMetricsTests
{
    private static byte[] BundledFont()
    {
        using var stream = typeof(GameFont).Assembly.GetManifestResourceStream(GameFont.ResourceName);
        Assert.NotNull(stream);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    [Fact]
    public void The_bundled_font_is_embedded_and_its_lines_are_its_ascender_to_descender_box()
    {
        var m = FontFileMetrics.Read(BundledFont());

        Assert.Equal(1000, m.UnitsPerEm);
        Assert.True(m.Ascender > 0 && m.Descender < 0, $"ascender {m.Ascender}, descender {m.Descender}");
        // The descender is negative, so subtracting it adds its depth: 900 and -300 would give a
        // box of 1.2 em. Both comparisons round to 4 decimals.
        Assert.Equal((m.Ascender - m.Descender) / 1000f, m.BoxEm, 4);
        Assert.Equal((m.Ascender - m.Descender + m.LineGap) / 1000f, m.LineEm, 4);
    }

    [Fact]
    public void A_truncated_or_foreign_file_is_refused_with_a_reason()
    {
        var font = BundledFont();
        // Forty bytes end inside the second 16-byte table record, after the 12-byte header.
        Assert.Throws<InvalidDataException>(() => FontFileMetrics.Read(font.AsSpan(0, 40)));
        Assert.Throws<InvalidDataException>(() => FontFileMetrics.Read("not a font at all, just text"u8));
    }

    [Fact]
    public void The_codepoint_list_holds_printable_ascii_and_the_level_mark()
    {
        Assert.Contains(0x5173, GameFont.Codepoints);
        for (int c = 0x20; c <= 0x7E; c++) Assert.Contains(c, GameFont.Codepoints);
        // A repeated codepoint would make the distinct count smaller than the length.
        Assert.Equal(GameFont.Codepoints.Length, GameFont.Codepoints.Distinct().Count());
    }
}
