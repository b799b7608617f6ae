/*
 * Rasterises the game font's atlas on a thread-pool thread, then checks each glyph's rectangle and
 * pixels in memory. Glyph g pairs with entry g of GameFont.Codepoints, so the equal counts
 * asserted first keep that indexing in range.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Text;

namespace SigilSprint.Tests.Text;

public sealed class GameFontAtlasTests
{
    [Fact]
    public async Task The_atlas_renders_off_the_window_thread_with_every_glyph_white_on_alpha()
    {
        var log = new MemorySink();
        var logger = new Logger();
        logger.AddSink(log);

        // The window opens meanwhile on the main thread, so the atlas must need no GPU and no window.
        using var pixels = await Task.Run(() => GameFont.Rasterise(logger));

        Assert.NotNull(pixels);
        // Anything the sink recorded fails the test, even when pixels came back.
        Assert.Empty(log.Lines);
        Assert.Equal(GameFont.Codepoints.Length, pixels.GlyphCount);
        var rgba = pixels.Rgba;
        for (int g = 0; g < pixels.GlyphCount; g++)
        {
            var area = pixels.GlyphArea(g);
            Assert.True(area.X >= 0 && area.Y >= 0 && area.X + area.Width <= pixels.Width && area.Y + area.Height <= pixels.Height, $"glyph {g} at {area.X},{area.Y} {area.Width}x{area.Height}");
            // A space has no ink, so only its rectangle is checked.
            if (GameFont.Codepoints[g] == ' ') continue;
            int covered = 0;
            for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
            {
                for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
                {
                    // Four bytes per pixel, row after row: width 512, x 3, y 2 gives 4 * 1027 =
                    // 4108, with alpha at 4111.
                    int i = 4 * (y * pixels.Width + x);
                    if (rgba[i + 3] == 0) continue;
                    covered++;
                    Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, $"glyph {g} pixel {x},{y} is not white");
                }
            }
            Assert.True(covered > 0, $"glyph U+{GameFont.Codepoints[g]:X4} has no ink");
        }
    }
}
