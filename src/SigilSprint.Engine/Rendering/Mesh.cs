using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed frame. For every triangle (a, b, c) of
/// <see cref="Indices"/>, Cross(b − a, c − a) points out of its front face (clockwise when seen
/// from the front); a backend that mirrors an axis for its own convention reverses the winding.
/// The backend uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private int[] indices = [];
    // The arrays may be longer than the geometry (see CopyGeometry): only these many are in use.
    private int vertexCount;
    private int indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);

    /// <summary>Per-vertex colours multiplied with the material colour, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colors == null ? 0 : vertexCount);

    public bool HasColors => colors != null;

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public int VertexCount => vertexCount;

    public int TriangleCount => indexCount / 3;

    /// <summary>Vertices the mesh's own arrays have room for (see <see cref="CopyGeometry"/>).</summary>
    public int VertexCapacity => positions.Length;

    /// <summary>Local bounds of the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes (from a <see cref="MeshCache"/>) refuse changes.</summary>
    public bool IsReadOnly { get; internal set; }

    /// <summary>Backend handle of the uploaded mesh; owned by the backend.</summary>
    public object? BackendData { get; set; }

    /// <summary>Replaces the geometry. The arrays are kept, not copied.</summary>
    public void SetGeometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and cannot be changed; build a new one.");
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {positions.Length} vertices.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {positions.Length} vertices.", nameof(indices));
        }
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        vertexCount = positions.Length;
        indexCount = indices.Length;
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Replaces the geometry with a copy of the spans, into the arrays the mesh already has when
    /// they have room (so a mesh rebuilt again and again, like a level's street, allocates nothing
    /// once it has grown); arrays given to <see cref="SetGeometry"/> may be written over. Empty
    /// <paramref name="colors"/> means none.
    /// </summary>
    public void CopyGeometry(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors)
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and cannot be changed; build a new one.");
        int n = positions.Length;
        if (normals.Length != n) throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {n} vertices.", nameof(normals));
        if (colors.Length != 0 && colors.Length != n) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {n} vertices.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {n} vertices.", nameof(indices));
        }
        // Grown with some room, so the next geometry a little bigger fits as well; a mesh that
        // grows again at least doubles. PERF: each regrowth is a new set of arrays that lives as
        // long as the mesh, and over a run of ever longer streets a quarter more each time meant
        // new arrays at nearly every level, which reached the old generation and brought on the
        // full collections that a mesh refilled in place is meant to spare.
        if (this.positions.Length < n) this.positions = new Vector3[Grown(this.positions.Length, n)];
        if (this.normals.Length < n) this.normals = new Vector3[this.positions.Length];
        if (colors.Length == 0) this.colors = null;
        else if (this.colors == null || this.colors.Length < n) this.colors = new Color[this.positions.Length];
        if (this.indices.Length < indices.Length) this.indices = new int[Grown(this.indices.Length, indices.Length)];
        positions.CopyTo(this.positions);
        normals.CopyTo(this.normals);
        colors.CopyTo(this.colors);
        indices.CopyTo(this.indices);
        vertexCount = n;
        indexCount = indices.Length;
        RecalculateBounds();
        Version++;
    }

    // The first fill takes a quarter more than it needs; a later growth takes at least twice what the mesh had.
    private static int Grown(int had, int needed) => had == 0 ? needed + needed / 4 : Math.Max(needed + needed / 4, had * 2);

    /// <summary>Recomputes smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and cannot be changed; build a new one.");
        var n = new Vector3[vertexCount];
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        Version++;
    }

    private void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
