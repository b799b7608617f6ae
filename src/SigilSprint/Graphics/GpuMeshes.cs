using SigilSprint.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SigilSprint.Graphics;

/// <summary>
/// Uploads engine meshes to the GPU once per <see cref="Mesh.Version"/> (as <see cref="MeshParts"/>
/// prepares them) and keeps the handle in <see cref="Mesh.BackendData"/>. Meshes the game has let
/// go of are found by weak reference and their GPU buffers freed every few seconds.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly List<GpuMesh> live = new();
    private readonly RenderPasses? counts;

    public GpuMeshes(RenderPasses? counts = null) => this.counts = counts;

    public int Count => live.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it first if it is new or changed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh gpu && gpu.Version == mesh.Version) return gpu;
        long before = RenderPasses.BytesNow();
        gpu = Load(mesh);
        counts?.SetAside(RenderPasses.Uploads, before);
        return gpu;
    }

    private GpuMesh Load(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh stale)
        {
            stale.Unload();
            live.Remove(stale);
        }
        var parts = MeshParts.Split(mesh);
        var uploaded = new RlMesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) uploaded[i] = Upload(parts[i]);
        var gpu = new GpuMesh(uploaded, mesh.Version, new WeakReference<Mesh>(mesh));
        mesh.BackendData = gpu;
        live.Add(gpu);
        return gpu;
    }

    /// <summary>Frees the GPU copies of meshes nothing refers to any more.</summary>
    public void ReleaseUnreferenced()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Owner.TryGetTarget(out _)) continue;
            live[i].Unload();
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in live)
        {
            m.Unload();
            if (m.Owner.TryGetTarget(out var mesh) && ReferenceEquals(mesh.BackendData, m)) mesh.BackendData = null;
        }
        live.Clear();
    }

    private static unsafe RlMesh Upload(MeshParts.Part part)
    {
        var m = new RlMesh
        {
            VertexCount = part.VertexCount,
            TriangleCount = part.TriangleCount,
            // Raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Copy(part.Vertices),
            Normals = (float*)Copy(part.Normals),
            Colors = (byte*)Copy(part.Colors),
            Indices = (ushort*)Copy(part.Indices),
        };
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static unsafe void* Copy<T>(T[] data) where T : unmanaged
    {
        uint bytes = (uint)(data.Length * sizeof(T));
        void* p = Raylib.MemAlloc(Math.Max(bytes, 1u));
        data.AsSpan().CopyTo(new Span<T>(p, data.Length));
        return p;
    }
}
