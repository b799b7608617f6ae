using System.Numerics;
using SigilSprint.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace SigilSprint.Graphics;

/// <summary>
/// Uploads engine meshes to the GPU once per <see cref="Mesh.Version"/> and keeps the handle in
/// <see cref="Mesh.BackendData"/>. Raylib meshes index with 16 bits, so a bigger mesh (merged
/// scenery) is cut into parts of at most 65 535 vertices. Meshes the game has let go of are found
/// by weak reference and their GPU buffers freed every few seconds.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue;

    private readonly List<GpuMesh> live = new();
    private int[] remap = [];
    private readonly List<int> used = new();

    public int Count => live.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it first if it is new or changed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh gpu && gpu.Version == mesh.Version) return gpu;
        if (mesh.BackendData is GpuMesh stale)
        {
            stale.Unload();
            live.Remove(stale);
        }
        gpu = Upload(mesh);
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

    private GpuMesh Upload(Mesh mesh)
    {
        var parts = new List<RlMesh>(1);
        var idx = mesh.Indices;
        if (remap.Length < mesh.VertexCount) remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1, 0, mesh.VertexCount);
        used.Clear();
        int partStart = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = (remap[idx[t]] < 0 ? 1 : 0) + (remap[idx[t + 1]] < 0 ? 1 : 0) + (remap[idx[t + 2]] < 0 ? 1 : 0);
            if (used.Count + fresh > MaxPartVertices)
            {
                parts.Add(BuildPart(mesh, partStart, t));
                partStart = t;
                foreach (int v in used) remap[v] = -1;
                used.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (remap[v] >= 0) continue;
                remap[v] = used.Count;
                used.Add(v);
            }
        }
        if (idx.Length - partStart >= 3) parts.Add(BuildPart(mesh, partStart, idx.Length - idx.Length % 3));
        foreach (int v in used) remap[v] = -1;
        used.Clear();
        return new GpuMesh(parts.ToArray(), mesh.Version, new WeakReference<Mesh>(mesh));
    }

    // The vertices of triangles [from, to) in first-use order (as `used` and `remap` hold them),
    // mirrored into raylib's frame with the winding reversed to match.
    private unsafe RlMesh BuildPart(Mesh mesh, int from, int to)
    {
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        int n = used.Count;
        int triangles = (to - from) / 3;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = triangles,
            // Raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = RlConvert.Mirror(pos[v]);
            var q = RlConvert.Mirror(nor[v]);
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X;
            m.Normals[i * 3 + 1] = q.Y;
            m.Normals[i * 3 + 2] = q.Z;
            // Always sent, white when the mesh has none: a missing colour attribute would read
            // whatever default another draw left behind.
            byte r = 255, g = 255, b = 255, a = 255;
            if (col.Length > 0) col[v].ToBytes(out r, out g, out b, out a);
            m.Colors[i * 4] = r;
            m.Colors[i * 4 + 1] = g;
            m.Colors[i * 4 + 2] = b;
            m.Colors[i * 4 + 3] = a;
        }
        for (int t = 0; t < triangles; t++)
        {
            int s = from + t * 3;
            m.Indices[t * 3] = (ushort)remap[idx[s]];
            m.Indices[t * 3 + 1] = (ushort)remap[idx[s + 2]];
            m.Indices[t * 3 + 2] = (ushort)remap[idx[s + 1]];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
