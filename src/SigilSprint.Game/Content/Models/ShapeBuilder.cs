using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Merges placed primitives and extruded outlines into one faceted mesh. Colours given to the
/// pieces are stored in the vertices and multiply the material's colour: figures and enemies use
/// shades of grey there (a darker belt, black eyes) so a gold or grey swap material still tints
/// the whole model; static scenery uses real colours under a white material.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly MeshBuilder builder = new();
    private readonly MeshCache primitives;

    public ShapeBuilder(MeshCache primitives) => this.primitives = primitives;

    public ShapeBuilder(ModelKit kit) : this(kit.Primitives)
    {
    }

    /// <summary>Vertex colour that leaves the material's colour as it is.</summary>
    public static readonly Color Base = Color.White;

    /// <summary>Shade of the material's colour: 1 as it is, 0 black.</summary>
    public static Color Shade(float k) => new(k, k, k);

    public int TriangleCount => builder.TriangleCount;

    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>A box of full size <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public ShapeBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        builder.AddMesh(primitives.Cube(1f), Place(centre, rotation ?? Quaternion.Identity, size), color);
        return this;
    }

    /// <summary>An ellipsoid whose full extents are <paramref name="size"/>.</summary>
    public ShapeBuilder Ball(Vector3 centre, Vector3 size, Color color, int slices = 10, int stacks = 7, Quaternion? rotation = null)
    {
        builder.AddMesh(primitives.Sphere(0.5f, slices, stacks), Place(centre, rotation ?? Quaternion.Identity, size), color);
        return this;
    }

    public ShapeBuilder Ball(Vector3 centre, float radius, Color color, int slices = 10, int stacks = 7) =>
        Ball(centre, new Vector3(radius * 2f), color, slices, stacks);

    /// <summary>A cylinder along the local Y axis (turned by <paramref name="rotation"/>); <paramref name="depthScale"/> squashes it in Z.</summary>
    public ShapeBuilder Cylinder(Vector3 centre, float radius, float height, Color color, int slices = 10, Quaternion? rotation = null, float depthScale = 1f)
    {
        builder.AddMesh(primitives.Cylinder(0.5f, 1f, slices), Place(centre, rotation ?? Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f * depthScale)), color);
        return this;
    }

    /// <summary>A capsule along the local Y axis of total height <paramref name="height"/>.</summary>
    public ShapeBuilder Capsule(Vector3 centre, float radius, float height, Color color, int slices = 8, int stacks = 6, Quaternion? rotation = null)
    {
        builder.AddMesh(primitives.Capsule(radius, MathF.Max(height, radius * 2f), slices, stacks), Place(centre, rotation ?? Quaternion.Identity), color);
        return this;
    }

    /// <summary>A cone frustum along local Y: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2 (0 for a point).</summary>
    public ShapeBuilder Frustum(Vector3 centre, float bottomRadius, float topRadius, float height, Color color, int slices = 10, Quaternion? rotation = null)
    {
        var m = Place(centre, rotation ?? Quaternion.Identity);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        float h = height * 0.5f;
        var top = Vector3.Transform(new Vector3(0f, h, 0f), m);
        var bottom = Vector3.Transform(new Vector3(0f, -h, 0f), m);
        for (int i = 0; i < slices; i++)
        {
            float a0 = MathF.Tau * i / slices, a1 = MathF.Tau * (i + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = Vector3.Transform(d0 * bottomRadius + new Vector3(0f, -h, 0f), m);
            var b1 = Vector3.Transform(d1 * bottomRadius + new Vector3(0f, -h, 0f), m);
            var t0 = Vector3.Transform(d0 * topRadius + new Vector3(0f, h, 0f), m);
            var t1 = Vector3.Transform(d1 * topRadius + new Vector3(0f, h, 0f), m);
            var outward = Vector3.TransformNormal((d0 + d1) * 0.5f, m);
            Triangle(b0, b1, t1, outward, color);
            if (topRadius > 0f) Triangle(b0, t1, t0, outward, color);
            if (bottomRadius > 0f) Triangle(bottom, b1, b0, -up, color);
            if (topRadius > 0f) Triangle(top, t0, t1, up, color);
        }
        return this;
    }

    /// <summary>A one-sided rectangle facing <paramref name="normal"/>, <paramref name="halfU"/> and <paramref name="halfV"/> its half edges.</summary>
    public ShapeBuilder Panel(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, Color color)
    {
        var a = centre - halfU - halfV;
        var b = centre + halfU - halfV;
        var c = centre + halfU + halfV;
        var d = centre - halfU + halfV;
        Triangle(a, b, c, normal, color);
        Triangle(a, c, d, normal, color);
        return this;
    }

    /// <summary>
    /// The outline in the X–Y plane, extruded <paramref name="depth"/> along Z and placed by
    /// <paramref name="transform"/>. The caps are fans from the outline's centre, so the outline
    /// must be star-shaped around it (convex outlines, stars and hearts are). When
    /// <paramref name="bulge"/> is above 0 the cap centres stand out by that much: a faceted gem.
    /// </summary>
    public ShapeBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 transform, Color color, float bulge = 0f)
    {
        int n = outline.Length;
        if (n < 3) return this;
        var centre2 = Vector2.Zero;
        for (int i = 0; i < n; i++) centre2 += outline[i];
        centre2 /= n;
        float h = depth * 0.5f;
        var front = Vector3.Transform(new Vector3(centre2, h + bulge), transform);
        var back = Vector3.Transform(new Vector3(centre2, -h - bulge), transform);
        var zf = Vector3.TransformNormal(Vector3.UnitZ, transform);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var pf = Vector3.Transform(new Vector3(p, h), transform);
            var qf = Vector3.Transform(new Vector3(q, h), transform);
            var pb = Vector3.Transform(new Vector3(p, -h), transform);
            var qb = Vector3.Transform(new Vector3(q, -h), transform);
            Triangle(front, pf, qf, zf, color);
            Triangle(back, qb, pb, -zf, color);
            var mid = (p + q) * 0.5f - centre2;
            var outward = Vector3.TransformNormal(new Vector3(mid, 0f), transform);
            Triangle(pf, pb, qb, outward, color);
            Triangle(pf, qb, qf, outward, color);
        }
        return this;
    }

    /// <summary>A band along a circular arc in the X–Y plane (from angle <paramref name="from"/> to <paramref name="to"/>, degrees from +X), extruded along Z.</summary>
    public ShapeBuilder Arc(float radius, float width, float from, float to, int segments, float depth, Matrix4x4 transform, Color color)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        float r0 = radius - width * 0.5f, r1 = radius + width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (from + (to - from) * i / segments) * MathF.PI / 180f;
            float a1 = (from + (to - from) * (i + 1) / segments) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            quad[0] = d0 * r0;
            quad[1] = d0 * r1;
            quad[2] = d1 * r1;
            quad[3] = d1 * r0;
            Extrude(quad, depth, transform, color);
        }
        return this;
    }

    /// <summary>
    /// Adds the pieces made by <paramref name="pieces"/> with every face's colour multiplied by
    /// <paramref name="paint"/> of the face's centre: bands, stripes and masks on a surface.
    /// </summary>
    public ShapeBuilder Painted(Action<ShapeBuilder> pieces, Func<Vector3, Color> paint)
    {
        var inner = new ShapeBuilder(primitives);
        pieces(inner);
        var mesh = inner.Build("Painted");
        var pos = mesh.Positions;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = pos[idx[i]];
            var b = pos[idx[i + 1]];
            var c = pos[idx[i + 2]];
            var own = col.Length > 0 ? col[idx[i]] : Color.White;
            builder.AddFlatTriangle(a, b, c, own * paint((a + b + c) / 3f));
        }
        return this;
    }

    /// <summary>A flat triangle whose front is turned to face along <paramref name="outward"/>.</summary>
    public ShapeBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        builder.AddFlatTriangle(a, b, c, color);
        return this;
    }

    /// <summary>The merged mesh, every face flat-shaded.</summary>
    /// <summary>Empties the builder for another shape, keeping its room.</summary>
    public void Clear() => builder.Clear();

    /// <summary>The faceted mesh as <see cref="Build"/> makes it, put into <paramref name="mesh"/>'s own arrays by way of <paramref name="scratch"/>.</summary>
    public void BuildInto(Mesh mesh, MeshBuilder scratch)
    {
        scratch.Clear();
        scratch.AddFlatShaded(builder);
        scratch.BuildInto(mesh);
    }

    public Mesh Build(string name)
    {
        var merged = builder.Build(name);
        var flat = MeshFactory.ToFlatShaded(merged);
        flat.Name = name;
        return flat;
    }
}
