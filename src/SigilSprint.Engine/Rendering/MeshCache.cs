/*
 * Hands out primitive meshes keyed by shape and the exact arguments asked for. The shape methods
 * pack their arguments into a Key for Get, which returns the stored mesh or has MeshFactory build
 * one, then marks it read-only and stores it. Entries are never removed, so a mesh stays
 * referenced as long as the cache lives.
 */
using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Shares generated primitives: asking twice for the same shape and size gives the same mesh, so
/// the backend uploads it once. Cached meshes are read-only. One cache lives in each
/// <see cref="RenderWorld"/>.
/// </summary>
public sealed class MeshCache
{
    private enum Kind
    {
        Box,
        Sphere,
        Capsule,
        Cylinder,
        Cone,
        Plane,
    }

    /// <summary>
    /// Compared by value, with unused slots at 0. Arguments are kept as given, before MeshFactory
    /// clamps them: spheres of 2 and 3 slices get separate entries, though both are built with 3.
    /// </summary>
    private readonly record struct Key(Kind Kind, float A, float B, float C, int D, int E);

    private readonly Dictionary<Key, Mesh> meshes = new();

    public int Count => meshes.Count;

    public Mesh Box(Vector3 size) => Get(new Key(Kind.Box, size.X, size.Y, size.Z, 0, 0));

    /// <summary>
    /// Shares Box's entries: Cube(2) and a Box of (2, 2, 2) give the same mesh.
    /// </summary>
    public Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public Mesh Sphere(float radius = 0.5f, int slices = MeshFactory.DefaultSegments, int stacks = MeshFactory.DefaultSegments) =>
        Get(new Key(Kind.Sphere, radius, 0f, 0f, slices, stacks));

    public Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = MeshFactory.DefaultSegments, int stacks = MeshFactory.DefaultSegments) =>
        Get(new Key(Kind.Capsule, radius, height, 0f, slices, stacks));

    public Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = MeshFactory.DefaultSegments) =>
        Get(new Key(Kind.Cylinder, radius, height, 0f, slices, 0));

    public Mesh Cone(float radius = 0.5f, float height = 1f, int slices = MeshFactory.DefaultSegments) =>
        Get(new Key(Kind.Cone, radius, height, 0f, slices, 0));

    public Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1) =>
        Get(new Key(Kind.Plane, width, depth, 0f, subdivisions, 0));

    private Mesh Get(Key key)
    {
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        // Plane is the fallback arm, so a new Kind without its own arm would be built as a plane.
        mesh = key.Kind switch
        {
            Kind.Box => MeshFactory.Box(new Vector3(key.A, key.B, key.C)),
            Kind.Sphere => MeshFactory.Sphere(key.A, key.D, key.E),
            Kind.Capsule => MeshFactory.Capsule(key.A, key.B, key.D, key.E),
            Kind.Cylinder => MeshFactory.Cylinder(key.A, key.B, key.D),
            Kind.Cone => MeshFactory.Cone(key.A, key.B, key.D),
            _ => MeshFactory.Plane(key.A, key.B, key.D),
        };
        // Set only once the factory has filled the mesh, because SetGeometry throws on a read-only
        // one.
        mesh.IsReadOnly = true;
        meshes.Add(key, mesh);
        return mesh;
    }
}
