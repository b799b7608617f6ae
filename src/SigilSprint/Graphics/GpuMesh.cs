using SigilSprint.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SigilSprint.Graphics;

/// <summary>A mesh's GPU parts and the version they were made from.</summary>
internal sealed class GpuMesh(RlMesh[] parts, int version, WeakReference<Mesh> owner)
{
    public RlMesh[] Parts { get; } = parts;

    public int Version { get; } = version;

    public WeakReference<Mesh> Owner { get; } = owner;

    public void Unload()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
    }
}
