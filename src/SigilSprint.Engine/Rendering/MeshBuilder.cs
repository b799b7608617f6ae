using System.Numerics;
using System.Runtime.InteropServices;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles into a <see cref="Mesh"/>: the primitive generators use it, and
/// so can the game to merge static scenery into one mesh (fewer draw calls).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(Color.White);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        int i = AddVertex(position, normal);
        colors[i] = color;
        anyColor = true;
        return i;
    }

    /// <summary>Adds a triangle; Cross(b − a, c − a) is its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d as the triangles (a, b, c) and (a, c, d).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat-shaded triangle with its own three vertices; degenerate triangles are skipped.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var face = Vector3.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-12f) return;
        var n = face / len;
        var col = color ?? Color.White;
        int i = color.HasValue ? AddVertex(a, n, col) : AddVertex(a, n);
        if (color.HasValue)
        {
            AddVertex(b, n, col);
            AddVertex(c, n, col);
        }
        else
        {
            AddVertex(b, n);
            AddVertex(c, n);
        }
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Appends a whole mesh placed by <paramref name="transform"/>, tinted by <paramref name="color"/> when given.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        int baseIndex = positions.Count;
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        // Normals follow the inverse transpose so non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < pos.Length; i++)
        {
            var n = Vector3.TransformNormal(nor[i], normalMatrix);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            var c = col.Length > 0 ? col[i] : Color.White;
            if (color.HasValue) c *= color.Value;
            if (color.HasValue || col.Length > 0) AddVertex(Vector3.Transform(pos[i], transform), n, c);
            else AddVertex(Vector3.Transform(pos[i], transform), n);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // A mirroring transform flips the winding; swap to keep fronts outward.
            if (mirrored) AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 2], baseIndex + idx[i + 1]);
            else AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 1], baseIndex + idx[i + 2]);
        }
    }

    /// <summary>Adds every triangle of <paramref name="source"/> with its own three vertices and face normal, as <see cref="MeshFactory.ToFlatShaded"/> makes them.</summary>
    public void AddFlatShaded(MeshBuilder source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) throw new ArgumentException("A builder cannot flat-shade into itself.", nameof(source));
        var p = CollectionsMarshal.AsSpan(source.positions);
        var c = CollectionsMarshal.AsSpan(source.colors);
        var idx = CollectionsMarshal.AsSpan(source.indices);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Color? col = source.anyColor ? c[idx[i]] : null;
            AddFlatTriangle(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]], col);
        }
    }

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray(), anyColor ? colors.ToArray() : null);
        return mesh;
    }

    /// <summary>
    /// Puts what was collected into <paramref name="mesh"/>, reusing its arrays where they have
    /// room (see <see cref="Mesh.CopyGeometry"/>); with <see cref="Clear"/> between, one builder and
    /// one mesh can be filled again and again without garbage.
    /// </summary>
    public void BuildInto(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.CopyGeometry(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals), CollectionsMarshal.AsSpan(indices),
            anyColor ? CollectionsMarshal.AsSpan(colors) : default);
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        anyColor = false;
    }
}
