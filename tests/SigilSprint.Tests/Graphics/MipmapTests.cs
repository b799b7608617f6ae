using SigilSprint.Graphics;

namespace SigilSprint.Tests.Graphics;

public sealed class MipmapTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    // Halving rounds down, as the GPU's own chain does: 130, 65, 32, 16, 8, 4, 2, 1.
    [InlineData(130, 130, 8)]
    [InlineData(64, 1, 7)]
    [InlineData(3, 17, 5)]
    public void The_chain_halves_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, GpuTextures.MipLevels(width, height));

    [Fact]
    public void A_smaller_level_averages_the_pixels_under_it_and_an_odd_edge_repeats_its_last_column()
    {
        // 3 x 2 pixels, one channel varying: red 0, 100, 200 on top, 40, 140, 240 below; alpha 255.
        byte[] src = new byte[3 * 2 * 4];
        int[] red = [0, 100, 200, 40, 140, 240];
        for (int i = 0; i < 6; i++)
        {
            src[i * 4] = (byte)red[i];
            src[i * 4 + 3] = 255;
        }
        byte[] dst = new byte[1 * 1 * 4];
        GpuTextures.Downsample(src, 3, 2, dst, 1, 1);
        // (0 + 100 + 40 + 140) / 4, rounded; full alpha stays full.
        Assert.Equal(70, dst[0]);
        Assert.Equal(255, dst[3]);

        byte[] wide = new byte[2 * 1 * 4];
        GpuTextures.Downsample(src, 3, 2, wide, 2, 1);
        Assert.Equal(70, wide[0]);
        // The second pixel has only column 2 under it (x = 2 and 3, clamped): (200 + 200 + 240 + 240) / 4.
        Assert.Equal(220, wide[4]);
    }
}
