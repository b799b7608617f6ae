using Raylib_cs;
using EngineRenderTexture = SigilSprint.Engine.Rendering.RenderTexture;

namespace SigilSprint.Graphics;

/// <summary>GPU targets of the engine's render textures, made on first use and remade when resized.</summary>
internal sealed class GpuRenderTargets : IDisposable
{
    private readonly List<GpuRenderTarget> live = new();

    public RenderTexture2D Get(EngineRenderTexture texture)
    {
        if (texture.BackendData is GpuRenderTarget gpu)
        {
            if (gpu.Version == texture.Version) return gpu.Target;
            Raylib.UnloadRenderTexture(gpu.Target);
            live.Remove(gpu);
        }
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        gpu = new GpuRenderTarget(target, texture.Version, new WeakReference<EngineRenderTexture>(texture));
        texture.BackendData = gpu;
        live.Add(gpu);
        return target;
    }

    public void ReleaseUnreferenced()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(live[i].Target);
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var t in live)
        {
            Raylib.UnloadRenderTexture(t.Target);
            if (t.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendData, t)) owner.BackendData = null;
        }
        live.Clear();
    }
}
