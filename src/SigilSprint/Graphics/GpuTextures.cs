using System.Runtime.InteropServices;
using Raylib_cs;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Graphics;

/// <summary>
/// Uploads engine images as textures once per <see cref="ImageData.Version"/>, with mipmaps made here and
/// trilinear filtering so icons drawn well below their size stay smooth. The handle lives in
/// <see cref="ImageData.BackendData"/>; textures of images nothing refers to are freed now and then.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly List<GpuTexture> live = new();
    private readonly RenderPasses? counts;

    public GpuTextures(RenderPasses? counts = null) => this.counts = counts;

    public int Count => live.Count;

    public Texture2D Get(ImageData image)
    {
        if (image.BackendData is GpuTexture gpu && gpu.Version == image.Version) return gpu.Texture;
        long before = RenderPasses.BytesNow();
        var texture = Load(image);
        counts?.SetAside(RenderPasses.Uploads, before);
        return texture;
    }

    private Texture2D Load(ImageData image)
    {
        if (image.BackendData is GpuTexture gpu)
        {
            Refresh(gpu, image);
            return gpu.Texture;
        }
        gpu = Upload(image);
        image.BackendData = gpu;
        live.Add(gpu);
        return gpu.Texture;
    }

    public void ReleaseUnreferenced()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(live[i].Texture);
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var t in live)
        {
            Raylib.UnloadTexture(t.Texture);
            if (t.Owner.TryGetTarget(out var image) && ReferenceEquals(image.BackendData, t)) image.BackendData = null;
        }
        live.Clear();
    }

    private static GpuTexture Upload(ImageData image)
    {
        var texture = LoadWithMipmaps(image);
        return new GpuTexture(texture, image.Version, new WeakReference<ImageData>(image));
    }

    private static void Refresh(GpuTexture gpu, ImageData image)
    {
        Raylib.UnloadTexture(gpu.Texture);
        gpu.Texture = LoadWithMipmaps(image);
        gpu.Version = image.Version;
    }

    /// <summary>
    /// PERF: the mipmap chain is made here on the CPU (a box filter, as the driver's own) and
    /// uploaded with the image. Asking the driver for it made Mesa's software renderer compile
    /// its mipmap shaders on the first textures, 60 to 120 ms each, in the first frames.
    /// </summary>
    private static Texture2D LoadWithMipmaps(ImageData image) => LoadWithMipmaps(image.Pixels, image.Width, image.Height);

    /// <summary>A trilinear texture with its mipmaps made here from <paramref name="rgba"/> (8 bits a channel, rows top down).</summary>
    internal static unsafe Texture2D LoadWithMipmaps(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int levels = MipLevels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        byte* chain = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            rgba.Slice(0, width * height * 4).CopyTo(new Span<byte>(chain, width * height * 4));
            byte* level = chain;
            for (int l = 1, w = width, h = height; l < levels; l++)
            {
                int nw = Math.Max(1, w / 2);
                int nh = Math.Max(1, h / 2);
                byte* next = level + (long)w * h * 4;
                Downsample(new ReadOnlySpan<byte>(level, w * h * 4), w, h, new Span<byte>(next, nw * nh * 4), nw, nh);
                level = next;
                w = nw;
                h = nh;
            }
            var cpu = new Image
            {
                Data = chain,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(cpu);
            Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    internal static int MipLevels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        return levels;
    }

    /// <summary>Each pixel of the smaller level averages the 2 x 2 (or 2 x 1 at an odd edge) pixels under it.</summary>
    internal static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(sh - 1, y * 2);
            int y1 = Math.Min(sh - 1, y * 2 + 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(sw - 1, x * 2);
                int x1 = Math.Min(sw - 1, x * 2 + 1);
                int a = (y0 * sw + x0) * 4;
                int b = (y0 * sw + x1) * 4;
                int c = (y1 * sw + x0) * 4;
                int d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
