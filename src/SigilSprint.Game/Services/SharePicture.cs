/*
 * Carries pixels to PngEncoder; the constructor checks that size and buffer agree, so the encoder
 * can slice rows by offset.
 */
namespace SigilSprint.Game.Services;

/// <summary>A picture to share: 8-bit RGB or RGBA pixels, rows from the top.</summary>
public sealed class SharePicture
{
    public SharePicture(int width, int height, byte[] pixels, bool hasAlpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size, not " + width + " x " + height + ".");
        ArgumentNullException.ThrowIfNull(pixels);
        int channels = hasAlpha ? 4 : 3;
        // Widened to long before multiplying, as 50000 x 50000 would already overflow an int. A 2
        // x 2 picture needs 16 bytes with alpha, 12 without.
        if (pixels.Length != (long)width * height * channels)
            throw new ArgumentException(pixels.Length + " bytes for " + width + " x " + height + " pixels of " + channels + " channels.", nameof(pixels));
        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes by the caller change the picture.
        Pixels = pixels;
        HasAlpha = hasAlpha;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public bool HasAlpha { get; }
}
