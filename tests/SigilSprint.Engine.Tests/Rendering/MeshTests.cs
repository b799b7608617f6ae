/*
 * Checks the geometry that MeshFactory, MeshBuilder and MeshCache produce, and how a Mesh stores
 * it. The solids go through one shared test of counts, winding, normals and closedness, with Make
 * turning a case name into a mesh. The later tests refill one mesh from a builder and watch its
 * version, capacity and allocations, since a refill is expected to reuse the arrays. The last one
 * holds two ways of flat shading against each other.
 */
using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A box has 4 corners for each of 6 faces, as corners are not shared across hard edges. Round
    /// shapes need 17 vertices around for 16 segments, because the seam column is doubled. In a
    /// sphere, 16 bands of 16 quads would give 512 triangles, but a quad touching a pole yields one
    /// triangle instead of two, so 2 * 16 are taken off and 480 remain.
    /// </summary>
    public static TheoryData<string, int, int> Solids => new()
    {
        // name, vertices, triangles (16 segments)
        { "box", 24, 12 },
        { "sphere", 17 * 17, 16 * 16 * 2 - 2 * 16 },
        { "capsule", 18 * 17, 17 * 16 * 2 - 2 * 16 },
        { "cylinder", 2 * 17 + 2 * 17, 2 * 16 + 2 * 16 },
        { "cone", 2 * 17 + 17, 16 + 16 },
        { "mirrored box", 24, 12 },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshFactory.Sphere(),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(),
        "mirrored box" => Mirrored(MeshFactory.Box(Vector3.One)),
        _ => throw new ArgumentException(name),
    };

    // Merging through a mirroring transform must keep the fronts outside.
    private static Mesh Mirrored(Mesh mesh)
    {
        var b = new MeshBuilder();
        // The scale has a negative determinant (-1 * 1 * 2 = -2), which reverses the turning
        // direction of each triangle. The merge has to swap the corner order back, or the outward
        // check fails.
        b.AddMesh(mesh, Matrix4x4.CreateScale(-1f, 1f, 2f));
        return b.Build("mirrored");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_face_outward_and_have_the_expected_counts(string name, int vertices, int triangles)
    {
        var mesh = Make(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);

        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area. Comparing it with the direction from
            // the centre works because these solids are convex; a hollow shape could fail it with
            // correct winding.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
        for (int i = 0; i < p.Length; i++)
        {
            Assert.Equal(1f, n[i].Length(), 4);
            Assert.True(Vector3.Dot(n[i], p[i] - centre) > 0f, $"{name}: normal {i} points inward");
        }

        // Closed and consistently wound: with coincident vertices welded, each edge is crossed once each way.
        var edges = new Dictionary<(int, int), int>();
        // Seams and hard edges hold several vertices at one position, which would look like holes.
        // Positions are therefore rounded to a grid of 0.0001 and numbered in the order they are
        // first met; weld.Count is read before the new key goes in, so numbers start at 0.
        var weld = new Dictionary<(int, int, int), int>();
        int Id(Vector3 v)
        {
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            return id;
        }
        for (int i = 0; i < idx.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Edges are kept with their direction. Two neighbours wound the same way cross
                // their shared edge in opposite directions, so a second use of one direction means
                // a flipped or doubled triangle, and a missing reverse means a hole.
                var e = (Id(p[idx[i + k]]), Id(p[idx[i + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {from}->{to} is used {count} times");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no twin (hole)");
        }
    }

    [Fact]
    public void A_plane_faces_up_on_both_its_triangles_and_normals()
    {
        // Three segments a side give 4 * 4 = 16 vertices and 3 * 3 * 2 = 18 triangles.
        var plane = MeshFactory.Plane(4f, 2f, 3);
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
        Assert.Equal(new Vector3(4f, 0f, 2f), plane.Bounds.Size);
        var p = plane.Positions;
        var idx = plane.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(face.Y > 0f);
        }
        foreach (var n in plane.Normals) Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void The_cache_shares_identical_primitives_and_refuses_changes_to_them()
    {
        var cache = new MeshCache();
        var a = cache.Sphere(0.5f);
        Assert.Same(a, cache.Sphere());
        Assert.NotSame(a, cache.Sphere(0.6f));
        Assert.NotSame(cache.Box(new Vector3(1f, 2f, 1f)), cache.Box(new Vector3(1f, 1f, 2f)));
        // The four are the spheres of radius 0.5 and 0.6 and the two boxes. The boxes have the
        // same three lengths in another order, so the order of the axes must count in the lookup.
        Assert.Equal(4, cache.Count);
        Assert.True(a.IsReadOnly);
        // A cached mesh is shared by those who asked for it, so changing it for one would change
        // it for the others.
        Assert.Throws<InvalidOperationException>(() => a.SetGeometry([], [], []));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bad_geometry_is_refused()
    {
        var mesh = MeshFactory.FromTriangles([Vector3.Zero, Vector3.UnitY, Vector3.UnitX]);
        int v = mesh.Version;
        // FromTriangles derives the normal from the corner order: Y cross X is -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);

        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 2, 1]);
        Assert.True(mesh.Version > v);
        // Index 1 is out of range for a single vertex; the next call has one vertex but no normal
        // for it.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero], [Vector3.UnitZ], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero], [], []));
    }

    [Fact]
    public void A_mesh_rebuilt_smaller_keeps_its_arrays_and_shows_only_the_new_geometry()
    {
        var builder = new MeshBuilder();
        var mesh = new Mesh("Street");
        builder.AddMesh(MeshFactory.Box(Vector3.One), Matrix4x4.Identity, Color.White);
        builder.AddMesh(MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        builder.BuildInto(mesh);
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.True(mesh.HasColors);
        int room = mesh.VertexCapacity;
        int version = mesh.Version;

        // One uncoloured box, far off: a smaller geometry in the same arrays, bounds and counts its own.
        builder.Clear();
        builder.AddMesh(MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(0f, 10f, 0f));
        // The builder is filled before the count starts, so the zero expected below covers
        // BuildInto alone: the new geometry has to go into the arrays the mesh already owns.
        long before = GC.GetAllocatedBytesForCurrentThread();
        builder.BuildInto(mesh);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(room, mesh.VertexCapacity);
        Assert.True(mesh.Version > version);
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(24, mesh.Positions.Length);
        Assert.Equal(24, mesh.Normals.Length);
        Assert.Equal(36, mesh.Indices.Length);
        Assert.False(mesh.HasColors);
        Assert.Equal(0, mesh.Colors.Length);
        // Positions left over from the two earlier boxes would pull the centre away from (0, 10,
        // 0).
        Assert.Equal(new Vector3(0f, 10f, 0f), mesh.Bounds.Center);
        foreach (int i in mesh.Indices) Assert.InRange(i, 0, 23);

        // Bigger than the room: it grows, and bad geometry is refused as by SetGeometry.
        builder.Clear();
        for (int i = 0; i < 3; i++) builder.AddMesh(MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(i, 0f, 0f));
        builder.BuildInto(mesh);
        Assert.Equal(72, mesh.VertexCount);
        Assert.True(mesh.VertexCapacity >= 72);
        Assert.Throws<ArgumentException>(() => mesh.CopyGeometry([Vector3.Zero], [Vector3.UnitY], [0, 0, 1], default));
    }

    [Fact]
    public void A_mesh_refilled_with_ever_bigger_geometry_grows_its_arrays_a_few_times_not_at_every_fill()
    {
        // A run's streets grow level by level: each regrowth is a new set of arrays that outlives
        // the young collections, so the refills must reach their size in a few steps.
        var builder = new MeshBuilder();
        var mesh = new Mesh();
        var box = MeshFactory.Box(Vector3.One);
        int boxes = 10, growths = 0, room = 0;
        for (int level = 0; level < 20; level++)
        {
            builder.Clear();
            for (int i = 0; i < boxes; i++) builder.AddMesh(box, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White);
            builder.BuildInto(mesh);
            Assert.Equal(boxes * 24, mesh.VertexCount);
            // The first fill counts as a growth too, since room starts at 0.
            if (mesh.VertexCapacity != room)
            {
                growths++;
                room = mesh.VertexCapacity;
            }
            // A tenth more plus one each level gives 10, 12, 14, 16 and so on, so each fill needs
            // more room than the one before.
            boxes += boxes / 10 + 1;
        }
        // From 10 boxes to about 70: a quarter more each time would grow seven or eight times.
        Assert.InRange(growths, 1, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flat_shading_from_a_builder_gives_the_mesh_the_factory_makes(bool coloured)
    {
        var source = new MeshBuilder();
        var tilt = Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        if (coloured) source.AddMesh(MeshFactory.Sphere(0.5f, 6, 4), tilt, new Color(0.2f, 0.4f, 0.6f, 1f));
        else source.AddMesh(MeshFactory.Sphere(0.5f, 6, 4), tilt);
        // The factory shades a finished mesh, while AddFlatShaded reads the builder directly. The
        // arrays are compared element by element, so both must emit the same triangles in the same
        // order.
        var expected = MeshFactory.ToFlatShaded(source.Build());

        var flat = new MeshBuilder();
        flat.AddFlatShaded(source);
        var mesh = new Mesh();
        flat.BuildInto(mesh);

        Assert.Equal(expected.Positions.ToArray(), mesh.Positions.ToArray());
        Assert.Equal(expected.Normals.ToArray(), mesh.Normals.ToArray());
        Assert.Equal(expected.Indices.ToArray(), mesh.Indices.ToArray());
        Assert.Equal(expected.HasColors, mesh.HasColors);
        Assert.Equal(expected.Colors.ToArray(), mesh.Colors.ToArray());
    }
}
