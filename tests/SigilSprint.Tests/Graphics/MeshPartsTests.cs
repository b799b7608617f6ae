/*
 * Checks how MeshParts.Split turns an engine mesh into parts for drawing: x mirrored, winding
 * reversed, a colour for each vertex and no part above a vertex limit. The tests build small
 * meshes in memory, split them and compare the result with the source triangle by triangle. They
 * read corners through Corner, so they depend on positions and triangle order, not on how a part
 * numbers its vertices.
 */
using System.Numerics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Graphics;

namespace SigilSprint.Tests.Graphics;

public sealed class MeshPartsTests
{
    private static Vector3 Corner(MeshParts.Part part, int index)
    {
        // Vertices is a flat float array, three per vertex, so vertex v starts at v * 3.
        int v = part.Indices[index];
        return new Vector3(part.Vertices[v * 3], part.Vertices[v * 3 + 1], part.Vertices[v * 3 + 2]);
    }

    [Fact]
    public void A_small_mesh_is_one_part_mirrored_in_x_with_each_winding_reversed_and_white_where_it_has_no_colours()
    {
        var box = MeshFactory.Box(new Vector3(1f, 2f, 3f));

        var part = Assert.Single(MeshParts.Split(box));

        Assert.Equal(box.VertexCount, part.VertexCount);
        Assert.Equal(box.TriangleCount, part.TriangleCount);
        for (int t = 0; t < box.TriangleCount; t++)
        {
            // The source triangle is (a, b, c) and the part must hold (a, c, b): mirroring one
            // axis flips the facing, and swapping two corners flips it back.
            var (a, b, c) = (box.Positions[box.Indices[t * 3]], box.Positions[box.Indices[t * 3 + 1]], box.Positions[box.Indices[t * 3 + 2]]);
            Assert.Equal(RlConvert.Mirror(a), Corner(part, t * 3));
            Assert.Equal(RlConvert.Mirror(c), Corner(part, t * 3 + 1));
            Assert.Equal(RlConvert.Mirror(b), Corner(part, t * 3 + 2));
        }
        Assert.All(part.Colors, c => Assert.Equal(255, c));
    }

    [Fact]
    public void Vertex_colours_travel_with_their_vertices()
    {
        var b = new MeshBuilder();
        b.AddFlatTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.FromBytes(10, 20, 30, 40));
        var part = Assert.Single(MeshParts.Split(b.Build()));

        Assert.Equal(new byte[] { 10, 20, 30, 40, 10, 20, 30, 40, 10, 20, 30, 40 }, part.Colors);
    }

    [Theory]
    [InlineData(9, 4)]
    [InlineData(300, 8)]
    [InlineData(30, 1)]
    public void A_mesh_over_the_vertex_limit_is_cut_into_parts_that_keep_every_triangle_in_order(int triangles, int limitTriangles)
    {
        // A strip sharing vertices between neighbours, so parts must copy the shared ones.
        var positions = new Vector3[triangles + 2];
        // Every x is different, so a vertex copied wrongly or a triangle out of order cannot match
        // by chance.
        for (int i = 0; i < positions.Length; i++) positions[i] = new Vector3(i, i % 2, i * 0.5f);
        var indices = new int[triangles * 3];
        for (int t = 0; t < triangles; t++) (indices[t * 3], indices[t * 3 + 1], indices[t * 3 + 2]) = (t, t + 1, t + 2);
        var mesh = new Mesh();
        mesh.SetGeometry(positions, new Vector3[positions.Length], indices);
        // The limit counts vertices, not triangles. With limitTriangles 1 it is 3, so each part
        // has room for a single triangle of the strip.
        int limit = limitTriangles * 3;

        var parts = MeshParts.Split(mesh, limit);

        Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, limit));
        // Runs on across the parts as the source triangle number, while t restarts in each part.
        int seen = 0;
        foreach (var part in parts)
        {
            for (int t = 0; t < part.TriangleCount; t++, seen++)
            {
                Assert.Equal(RlConvert.Mirror(positions[indices[seen * 3]]), Corner(part, t * 3));
                Assert.Equal(RlConvert.Mirror(positions[indices[seen * 3 + 2]]), Corner(part, t * 3 + 1));
                Assert.Equal(RlConvert.Mirror(positions[indices[seen * 3 + 1]]), Corner(part, t * 3 + 2));
            }
        }
        Assert.Equal(triangles, seen);
    }

    [Fact]
    public void An_empty_mesh_has_no_parts()
    {
        Assert.Empty(MeshParts.Split(new Mesh()));
    }
}
