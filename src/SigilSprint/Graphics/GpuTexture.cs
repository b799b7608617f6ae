using Raylib_cs;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Graphics;

/// <summary>An image's texture and the version it was made from.</summary>
internal sealed class GpuTexture(Texture2D texture, int version, WeakReference<ImageData> owner)
{
    public Texture2D Texture { get; set; } = texture;

    public int Version { get; set; } = version;

    public WeakReference<ImageData> Owner { get; } = owner;
}
