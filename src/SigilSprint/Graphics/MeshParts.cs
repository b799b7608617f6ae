using SigilSprint.Engine.Rendering;

namespace SigilSprint.Graphics;

/// <summary>
/// An engine mesh as raylib takes it: mirrored into raylib's right-handed frame with each
/// triangle's winding reversed to match, a colour for every vertex (white where the mesh has
/// none, since a missing colour attribute would read whatever another draw left), and cut into
/// parts of at most 65 535 vertices because raylib indexes with 16 bits.
/// </summary>
internal static class MeshParts
{
    public const int MaxPartVertices = ushort.MaxValue;

    public sealed class Part(float[] vertices, float[] normals, byte[] colors, ushort[] indices)
    {
        /// <summary>x, y, z per vertex.</summary>
        public float[] Vertices { get; } = vertices;

        public float[] Normals { get; } = normals;

        /// <summary>r, g, b, a per vertex.</summary>
        public byte[] Colors { get; } = colors;

        public ushort[] Indices { get; } = indices;

        public int VertexCount => Vertices.Length / 3;

        public int TriangleCount => Indices.Length / 3;
    }

    public static List<Part> Split(Mesh mesh, int maxPartVertices = MaxPartVertices)
    {
        var parts = new List<Part>(1);
        var idx = mesh.Indices;
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        int partStart = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = (remap[idx[t]] < 0 ? 1 : 0) + (remap[idx[t + 1]] < 0 ? 1 : 0) + (remap[idx[t + 2]] < 0 ? 1 : 0);
            if (used.Count + fresh > maxPartVertices)
            {
                parts.Add(Build(mesh, used, remap, partStart, t));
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
        if (idx.Length - partStart >= 3) parts.Add(Build(mesh, used, remap, partStart, idx.Length));
        return parts;
    }

    // Triangles [from, to) over the vertices in `used` (first-use order), `remap` giving each its place.
    private static Part Build(Mesh mesh, List<int> used, int[] remap, int from, int to)
    {
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        int n = used.Count;
        var vertices = new float[n * 3];
        var normals = new float[n * 3];
        var colors = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = RlConvert.Mirror(pos[v]);
            var q = RlConvert.Mirror(nor[v]);
            (vertices[i * 3], vertices[i * 3 + 1], vertices[i * 3 + 2]) = (p.X, p.Y, p.Z);
            (normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]) = (q.X, q.Y, q.Z);
            byte r = 255, g = 255, b = 255, a = 255;
            if (col.Length > 0) col[v].ToBytes(out r, out g, out b, out a);
            (colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3]) = (r, g, b, a);
        }
        int triangles = (to - from) / 3;
        var indices = new ushort[triangles * 3];
        for (int t = 0; t < triangles; t++)
        {
            int s = from + t * 3;
            indices[t * 3] = (ushort)remap[idx[s]];
            indices[t * 3 + 1] = (ushort)remap[idx[s + 2]];
            indices[t * 3 + 2] = (ushort)remap[idx[s + 1]];
        }
        return new Part(vertices, normals, colors, indices);
    }
}
