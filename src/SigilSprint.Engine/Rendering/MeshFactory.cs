using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Generators of the low-poly primitives, each centred on the origin with Y as its axis. Curved
/// surfaces get smooth normals; edges between a side and a cap are hard. Every new call builds a
/// new mesh; <see cref="MeshCache"/> shares identical ones.
/// </summary>
public static class MeshFactory
{
    public const int DefaultSegments = 16;

    /// <summary>A box of the given full size with hard edges (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddFace(b, new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        AddFace(b, new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        AddFace(b, new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        AddFace(b, new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        AddFace(b, new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        AddFace(b, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return b.Build("Box");
    }

    /// <summary>A UV sphere: <paramref name="slices"/> around, <paramref name="stacks"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = DefaultSegments, int stacks = DefaultSegments)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var rings = new Ring[stacks + 1];
        for (int k = 0; k <= stacks; k++)
        {
            float theta = MathF.PI * k / stacks;
            rings[k] = SphereRing(radius, theta, 0f);
        }
        var b = new MeshBuilder();
        Lathe(b, rings, slices);
        return b.Build("Sphere");
    }

    /// <summary>A capsule of total <paramref name="height"/> (caps included) along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = DefaultSegments, int stacks = DefaultSegments)
    {
        slices = Math.Max(3, slices);
        int half = Math.Max(1, stacks / 2);
        float hc = MathF.Max(0f, height * 0.5f - radius);
        var rings = new List<Ring>(2 * half + 2);
        for (int k = 0; k <= half; k++) rings.Add(SphereRing(radius, MathF.PI * 0.5f * k / half, hc));
        // Without a straight part the two equators would meet in a band of zero height.
        for (int k = hc > 1e-6f ? 0 : 1; k <= half; k++) rings.Add(SphereRing(radius, MathF.PI * 0.5f * (1f + (float)k / half), -hc));
        var b = new MeshBuilder();
        Lathe(b, rings.ToArray(), slices);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = DefaultSegments)
    {
        slices = Math.Max(3, slices);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        Lathe(b, [new Ring(radius, h, 1f, 0f), new Ring(radius, -h, 1f, 0f)], slices);
        Disc(b, h, radius, slices, up: true);
        Disc(b, -h, radius, slices, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int slices = DefaultSegments)
    {
        slices = Math.Max(3, slices);
        float h = height * 0.5f;
        var n = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        Lathe(b, [new Ring(0f, h, n.X, n.Y), new Ring(radius, -h, n.X, n.Y)], slices);
        Disc(b, -h, radius, slices, up: false);
        return b.Build("Cone");
    }

    /// <summary>A flat, one-sided rectangle in the X–Z plane facing +Y.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                b.AddVertex(new Vector3(width * ((float)i / n - 0.5f), 0f, depth * ((float)j / n - 0.5f)), Vector3.UnitY);
            }
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int p = j * (n + 1) + i;
                int q = p + n + 1;
                b.AddQuad(p, q, q + 1, p + 1);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>A flat-shaded mesh from triangle corners, three per triangle, fronts by Cross(b − a, c − a).</summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> corners, Color? color = null, string name = "Mesh")
    {
        if (corners.Length % 3 != 0) throw new ArgumentException($"{corners.Length} corners is not a whole number of triangles.", nameof(corners));
        var b = new MeshBuilder();
        for (int i = 0; i < corners.Length; i += 3) b.AddFlatTriangle(corners[i], corners[i + 1], corners[i + 2], color);
        return b.Build(name);
    }

    /// <summary>A copy with every triangle on its own vertices and face normals: the faceted look.</summary>
    public static Mesh ToFlatShaded(Mesh mesh)
    {
        var b = new MeshBuilder();
        var p = mesh.Positions;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Color? col = c.Length > 0 ? c[idx[i]] : null;
            b.AddFlatTriangle(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]], col);
        }
        return b.Build(mesh.Name + " (flat)");
    }

    // A ring of a surface of revolution: radius and height, and the outward normal as (radial, up).
    private readonly record struct Ring(float Radius, float Y, float NormalRadial, float NormalY);

    private static Ring SphereRing(float radius, float theta, float yOffset)
    {
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        // Snap the poles so their rings collapse to a point exactly.
        if (MathF.Abs(s) < 1e-6f) s = 0f;
        return new Ring(radius * s, yOffset + radius * c, s, c);
    }

    /// <summary>Sweeps rings (top to bottom) around Y; a ring of radius 0 becomes a pole or a tip.</summary>
    private static void Lathe(MeshBuilder b, Ring[] rings, int slices)
    {
        int start = b.VertexCount;
        int stride = slices + 1;
        foreach (var ring in rings)
        {
            for (int j = 0; j <= slices; j++)
            {
                // A pole vertex takes the angle halfway along its triangle, so its normal leans the right way.
                float u = ring.Radius == 0f ? j + 0.5f : j;
                float phi = 2f * MathF.PI * u / slices;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var pos = new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin);
                var nor = Vector3.Normalize(new Vector3(ring.NormalRadial * cos, ring.NormalY, ring.NormalRadial * sin));
                b.AddVertex(pos, nor);
            }
        }
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            bool upperPole = rings[k].Radius == 0f;
            bool lowerPole = rings[k + 1].Radius == 0f;
            if (upperPole && lowerPole) continue;
            for (int j = 0; j < slices; j++)
            {
                int a = start + k * stride + j;
                int bb = a + 1;
                int d = a + stride;
                int c = d + 1;
                if (upperPole) b.AddTriangle(a, c, d);
                else if (lowerPole) b.AddTriangle(a, bb, c);
                else b.AddQuad(a, bb, c, d);
            }
        }
    }

    private static void Disc(MeshBuilder b, float y, float radius, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), n);
        for (int j = 0; j < slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n);
        }
        for (int j = 0; j < slices; j++)
        {
            int p = centre + 1 + j;
            int q = centre + 1 + (j + 1) % slices;
            if (up) b.AddTriangle(centre, q, p);
            else b.AddTriangle(centre, p, q);
        }
    }

    private static void AddFace(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 u, Vector3 v)
    {
        // Corners go round so that Cross(v, u) is the face normal; swap the axes if needed.
        if (Vector3.Dot(Vector3.Cross(v, u), normal) < 0f) (u, v) = (v, u);
        int i = b.AddVertex(centre - u - v, normal);
        b.AddVertex(centre - u + v, normal);
        b.AddVertex(centre + u + v, normal);
        b.AddVertex(centre + u - v, normal);
        b.AddQuad(i, i + 1, i + 2, i + 3);
    }
}
