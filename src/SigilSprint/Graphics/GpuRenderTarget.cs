using Raylib_cs;
using EngineRenderTexture = SigilSprint.Engine.Rendering.RenderTexture;

namespace SigilSprint.Graphics;

/// <summary>
/// A render texture on the GPU. Raylib stores it upside down: whoever shows
/// <see cref="Target"/>'s texture draws it with a negative source height.
/// </summary>
internal sealed class GpuRenderTarget(RenderTexture2D target, int version, WeakReference<EngineRenderTexture> owner)
{
    public RenderTexture2D Target { get; } = target;

    public int Version { get; } = version;

    public WeakReference<EngineRenderTexture> Owner { get; } = owner;
}
