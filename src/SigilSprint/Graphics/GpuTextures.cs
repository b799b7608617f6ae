using Raylib_cs;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Graphics;

/// <summary>
/// Uploads engine images as textures once per <see cref="ImageData.Version"/>, with mipmaps and
/// trilinear filtering so icons drawn well below their size stay smooth. The handle lives in
/// <see cref="ImageData.BackendData"/>; textures of images nothing refers to are freed now and then.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly List<GpuTexture> live = new();

    public int Count => live.Count;

    public Texture2D Get(ImageData image)
    {
        if (image.BackendData is GpuTexture gpu)
        {
            if (gpu.Version != image.Version) Refresh(gpu, image);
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

    private static unsafe GpuTexture Upload(ImageData image)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var cpu = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(cpu);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuTexture(texture, image.Version, new WeakReference<ImageData>(image));
    }

    private static unsafe void Refresh(GpuTexture gpu, ImageData image)
    {
        fixed (byte* pixels = image.Pixels) Raylib.UpdateTexture(gpu.Texture, pixels);
        var t = gpu.Texture;
        Raylib.GenTextureMipmaps(ref t);
        gpu.Texture = t;
        gpu.Version = image.Version;
    }
}
