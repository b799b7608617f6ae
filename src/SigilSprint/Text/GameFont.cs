using System.Numerics;
using System.Reflection;
using Raylib_cs;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using Font = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;

namespace SigilSprint.Text;

/// <summary>
/// The bundled display face (a subset of Smiley Sans, OFL), loaded from the executable's own
/// resources with the exact list of characters it holds, so no font on the player's machine is
/// ever used. Also measures text for the UI's layout with the same advances raylib draws with,
/// and draws it from a reused codepoint buffer, so labels cost no strings or native copies.
/// Font sizes are ems in canvas units, as the UI gives them.
/// </summary>
internal sealed unsafe class GameFont : IFontMetrics, IDisposable
{
    public const string ResourceName = "Fonts/SmileySans-Oblique-Subset.ttf";

    /// <summary>Pixel size the glyph atlas is rendered at; mipmaps keep smaller text smooth.</summary>
    public const int AtlasSize = 96;

    // Raylib's own padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    /// <summary>Every character of the subset (tools/make-font-subset.sh makes the same list).</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    private readonly Font font;
    private readonly FontFileMetrics metrics;
    private readonly float[] asciiAdvance = new float[128];
    private readonly Dictionary<int, float> otherAdvance = new();
    private readonly float fallbackAdvance;
    private readonly bool owned;
    private int[] codepointBuffer = new int[256];
    private bool disposed;

    private GameFont(Font font, FontFileMetrics metrics, bool owned)
    {
        this.font = font;
        this.metrics = metrics;
        this.owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if (glyph.Value is >= 0 and < 128) asciiAdvance[glyph.Value] = advance;
            else otherAdvance[glyph.Value] = advance;
        }
        // Raylib draws a missing character as '?'.
        fallbackAdvance = asciiAdvance['?'];
    }

    public Font Font => font;

    /// <summary>Whether the glyph for <paramref name="codepoint"/> really is in the atlas.</summary>
    public bool HasGlyph(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        return font.Glyphs[index].Value == codepoint;
    }

    /// <summary>Loads the bundled font; null (with the reason logged) when it cannot be used.</summary>
    public static GameFont? Load(Logger logger)
    {
        using var pixels = Rasterise(logger);
        return pixels == null ? null : Upload(pixels, logger);
    }

    /// <summary>
    /// The CPU half of loading: reads the bundled face and renders its glyph atlas, with no GPU
    /// involved, so it can run on another thread while the window opens. Null (with the reason
    /// logged) when the face cannot be used.
    /// </summary>
    public static FontPixels? Rasterise(Logger logger)
    {
        byte[] bytes;
        FontFileMetrics metrics;
        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
                ?? throw new InvalidDataException($"the resource {ResourceName} is missing from the executable");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            metrics = FontFileMetrics.Read(bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            logger.Error($"The bundled font cannot be read ({e.Message}); text is drawn with raylib's built-in font.");
            return null;
        }
        // What raylib's LoadFontFromMemory does, less its upload: the atlas stays on the CPU so
        // its mipmaps can be made from it without reading the texture back.
        var font = new Font { BaseSize = AtlasSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = bytes)
        fixed (int* cps = Codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, Codepoints.Length, FontType.Default);
        }
        if (font.Glyphs == null)
        {
            logger.Error($"The bundled font loaded 0 of {Codepoints.Length} characters; text is drawn with raylib's built-in font.");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, GlyphPadding, 0);
        font.Recs = recs;
        var pixels = new FontPixels(font, metrics, atlas.Width, atlas.Height);
        ToRgba(atlas, pixels.Rgba);
        Raylib.UnloadImage(atlas);
        return pixels;
    }

    /// <summary>The GPU half of loading, on the window's thread: uploads the atlas with its mipmaps.</summary>
    public static GameFont? Upload(FontPixels pixels, Logger logger)
    {
        // The pixels are made on the CPU with the mipmaps; asking the driver for them made Mesa's
        // software renderer compile its mipmap shaders, about a tenth of a second before the first frame.
        var texture = Graphics.GpuTextures.LoadWithMipmaps(pixels.Rgba, pixels.Width, pixels.Height);
        if (texture.Id == 0)
        {
            logger.Error("The bundled font's atlas could not be uploaded; text is drawn with raylib's built-in font.");
            return null;
        }
        var font = pixels.TakeFont();
        font.Texture = texture;
        var loaded = new GameFont(font, pixels.Metrics, owned: true);
        if (!loaded.HasGlyph(0x5173)) logger.Warning("The bundled font has no glyph for U+5173; level labels show '?'.");
        return loaded;
    }

    /// <summary>Raylib's atlas (grey and alpha, or any format it chose) as 8-bit RGBA.</summary>
    private static void ToRgba(Raylib_cs.Image atlas, Span<byte> rgba)
    {
        int count = atlas.Width * atlas.Height;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var source = new ReadOnlySpan<byte>(atlas.Data, count * 2);
            for (int i = 0; i < count; i++)
            {
                byte grey = source[2 * i];
                rgba[4 * i] = grey;
                rgba[4 * i + 1] = grey;
                rgba[4 * i + 2] = grey;
                rgba[4 * i + 3] = source[2 * i + 1];
            }
            return;
        }
        var copy = Raylib.ImageCopy(atlas);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        new ReadOnlySpan<byte>(copy.Data, count * 4).CopyTo(rgba);
        Raylib.UnloadImage(copy);
    }

    /// <summary>Raylib's own small bitmap font, for when the bundled one cannot be loaded: square boxes, lines 1.2 boxes apart.</summary>
    public static GameFont BuiltIn() => new(Raylib.GetFontDefault(), new FontFileMetrics(10, 10, 0, 2), owned: false);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 128) sum += asciiAdvance[cp] != 0f || cp == 0 ? asciiAdvance[cp] : fallbackAdvance;
            else sum += otherAdvance.TryGetValue(cp, out float a) ? a : fallbackAdvance;
        }
        return sum * PixelScale(fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * metrics.LineEm;

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="position"/> in the current 2D
    /// space, <paramref name="fontSize"/> ems high; the ascender-to-descender box fills the line,
    /// and any line gap is shared above and below.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float fontSize, RlColor color)
    {
        int n = ToCodepoints(text);
        if (n == 0) return;
        position.Y += fontSize * (metrics.LineEm - metrics.BoxEm) * 0.5f;
        fixed (int* cps = codepointBuffer)
        {
            Raylib.DrawTextCodepoints(font, cps, n, position, fontSize * metrics.BoxEm, 0f, color);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (owned) Raylib.UnloadFont(font);
    }

    /// <summary>
    /// A rendered atlas and its glyphs, not yet on the GPU. Disposing frees what no font took;
    /// the pixels are native, so a start-up's few megabytes never reach the managed heap.
    /// </summary>
    internal sealed class FontPixels : IDisposable
    {
        private Font font;
        private byte* rgba;

        public FontPixels(Font font, FontFileMetrics metrics, int width, int height)
        {
            this.font = font;
            Metrics = metrics;
            Width = width;
            Height = height;
            rgba = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        }

        public FontFileMetrics Metrics { get; }

        public int Width { get; }

        public int Height { get; }

        public Span<byte> Rgba => new(rgba, Width * Height * 4);

        public int GlyphCount => font.GlyphCount;

        /// <summary>Where glyph <paramref name="index"/> (in <see cref="Codepoints"/> order) sits in the atlas.</summary>
        public Rectangle GlyphArea(int index)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)font.GlyphCount, nameof(index));
            return font.Recs[index];
        }

        /// <summary>The glyphs and their rectangles, now the caller's to unload with the font.</summary>
        public Font TakeFont()
        {
            var taken = font;
            font = default;
            return taken;
        }

        public void Dispose()
        {
            if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            if (font.Recs != null) Raylib.MemFree(font.Recs);
            font = default;
            System.Runtime.InteropServices.NativeMemory.Free(rgba);
            rgba = null;
        }
    }

    // Atlas pixels to canvas units: raylib scales glyphs by drawn size over atlas size.
    private float PixelScale(float fontSize) => fontSize * metrics.BoxEm / font.BaseSize;

    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (codepointBuffer.Length < text.Length) codepointBuffer = new int[Math.Max(text.Length, codepointBuffer.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++) codepointBuffer[n++] = NextCodepoint(text, ref i);
        return n;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }
        return c;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        list.AddRange([0xA9, 0xB7, 0xD7, 0x2022, 0x2026, 0x2192, 0x5173]);
        return list.ToArray();
    }
}
