namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A CPU image: RGBA bytes, row 0 at the top. The backend uploads it once and again whenever
/// <see cref="Version"/> changes (every setter below bumps it).
/// </summary>
public sealed class ImageData
{
    private readonly byte[] pixels;

    public ImageData(int width, int height, string name = "Image")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps existing RGBA bytes (kept, not copied).</summary>
    public ImageData(int width, int height, byte[] rgba, string name = "Image")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width} x {height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Image '{name}': {rgba.Length} bytes for {width} x {height} RGBA pixels.", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        pixels = rgba;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; }

    /// <summary>Backend handle of the uploaded texture; owned by the backend.</summary>
    public object? BackendData { get; set; }

    /// <summary>The RGBA bytes, row by row from the top. Call <see cref="MarkChanged"/> after writing them directly.</summary>
    public Span<byte> Pixels => pixels;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        color.ToBytes(out pixels[i], out pixels[i + 1], out pixels[i + 2], out pixels[i + 3]);
        Version++;
    }

    public void Fill(Color color)
    {
        color.ToBytes(out byte r, out byte g, out byte b, out byte a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Version++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside image '{Name}' of {Width} x {Height}.");
        return (y * Width + x) * 4;
    }
}
