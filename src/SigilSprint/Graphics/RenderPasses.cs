using System.Diagnostics;

namespace SigilSprint.Graphics;

/// <summary>Time, bytes and draw counts of the renderer's passes over the run, in fixed arrays (nothing allocated to keep them).</summary>
internal sealed class RenderPasses
{
    public const int World = 0;
    public const int Ui = 1;
    public const int Stroke = 2;
    public const int Present = 3;

    public static readonly string[] Names = ["world pass (cameras, meshes, sprites, particles)", "UI pass", "stroke pass", "present (end of drawing, buffer swap)"];

    public const int Lazy = 0;
    public const int Uploads = 1;

    /// <summary>
    /// What the passes call into but is not their own per-frame work, counted apart from the passes:
    /// the engine's state built when it is first drawn, and new content going to the GPU.
    /// </summary>
    public static readonly string[] AsideNames = ["engine state built as it is first drawn (text layout, draw list, scene settings)", "uploads of new meshes, images and render targets"];

    public readonly long[] Ticks = new long[Names.Length];
    public readonly long[] Bytes = new long[Names.Length];
    public readonly long[] AsideBytes = new long[AsideNames.Length];
    private long asideSinceMark;

    /// <summary>Mesh draws (one per uploaded part) over the run.</summary>
    public long MeshDraws;

    /// <summary>Triangles of those draws.</summary>
    public long MeshTriangles;

    /// <summary>Mesh renderers left out because their bounds are outside the camera's view.</summary>
    public long MeshesCulled;

    /// <summary>Shader uniforms sent for meshes (per-object and per-camera values).</summary>
    public long UniformSends;
    private long tickMark;
    private long byteMark;

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Bytes.Length; i++) sum += Bytes[i];
            return sum;
        }
    }

    public void Start()
    {
        tickMark = Stopwatch.GetTimestamp();
        byteMark = GC.GetAllocatedBytesForCurrentThread();
        asideSinceMark = 0;
    }

    /// <summary>The thread's allocation count, to pass to <see cref="SetAside"/> after the call it marks.</summary>
    public static long BytesNow() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Counts what was allocated since <paramref name="since"/> as <paramref name="kind"/>, not as the pass's own.</summary>
    public void SetAside(int kind, long since)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - since;
        if (bytes == 0) return;
        AsideBytes[kind] += bytes;
        asideSinceMark += bytes;
    }

    /// <summary>Closes the pass <paramref name="pass"/> and starts the next one.</summary>
    public void End(int pass)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Ticks[pass] += now - tickMark;
        Bytes[pass] += allocated - byteMark - asideSinceMark;
        tickMark = now;
        byteMark = allocated;
        asideSinceMark = 0;
    }
}
