/*
 * Caches a GPU target for each engine render texture, reachable from the texture's BackendData and
 * from a list that holds the texture only weakly. Get returns the cached target while versions
 * match, otherwise Load replaces it. The list lets ReleaseUnreferenced and Dispose free GPU memory
 * the garbage collector does not manage.
 */
using Raylib_cs;
using EngineRenderTexture = SigilSprint.Engine.Rendering.RenderTexture;

namespace SigilSprint.Graphics;

/// <summary>GPU targets of the engine's render textures, made on first use and remade when resized.</summary>
internal sealed class GpuRenderTargets : IDisposable
{
    private readonly List<GpuRenderTarget> live = new();
    private readonly RenderPasses? counts;

    public GpuRenderTargets(RenderPasses? counts = null) => this.counts = counts;

    public RenderTexture2D Get(EngineRenderTexture texture)
    {
        if (texture.BackendData is GpuRenderTarget gpu && gpu.Version == texture.Version) return gpu.Target;
        long before = RenderPasses.BytesNow();
        var made = Load(texture);
        counts?.SetAside(RenderPasses.Uploads, before);
        return made;
    }

    private RenderTexture2D Load(EngineRenderTexture texture)
    {
        if (texture.BackendData is GpuRenderTarget gpu)
        {
            // Handles returned by Get for the older version die here, so callers should ask again
            // rather than keep one.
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
        // Runs backwards because RemoveAt shifts later entries down: removing index 1 moves entry
        // 2 there, already checked.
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
            // Clearing the handle stops a later Get with an unchanged version from returning an
            // unloaded target.
            if (t.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendData, t)) owner.BackendData = null;
        }
        live.Clear();
    }
}
