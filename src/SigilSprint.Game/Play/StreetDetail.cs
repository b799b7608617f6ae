using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Draws the street's building blocks in full only where the fog lets them show: a block whose
/// nearest part lies deep in the fog, where windows and roofs have faded to nothing, is drawn as
/// plain boxes instead. PERF: with the software rasteriser the far blocks of a long street cost
/// more than the near ones that fill the screen; swapping the mesh allocates nothing.
/// </summary>
public sealed class StreetDetail : Behaviour
{
    /// <summary>How far short of the fog's end detail stops, in units (the fog is above four fifths there).</summary>
    public const float FogMargin = 20f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Mesh> near = new();
    private readonly List<Mesh> far = new();
    private readonly List<MeshRenderer?> glows = new();
    private readonly List<Mesh?> glowMeshes = new();

    public int Count => renderers.Count;

    /// <summary>Whether block <paramref name="index"/> is drawn in full this frame.</summary>
    public bool IsDetailed(int index) => renderers[index].Mesh == near[index];

    public void Add(MeshRenderer renderer, Mesh detailed, Mesh plain, MeshRenderer? glow)
    {
        renderers.Add(renderer);
        near.Add(detailed);
        far.Add(plain);
        glows.Add(glow);
        glowMeshes.Add(glow?.Mesh);
    }

    protected override void OnLateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var eye = cam.Transform.Position;
        float reach = RenderSettings.Current.FogEnd - FogMargin;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var bounds = near[i].Bounds;
            // Block meshes are made in street space, which is the level's.
            var centre = r.Transform.TransformPoint(bounds.Center);
            bool detailed = Vector3.Distance(eye, centre) - bounds.Radius < reach;
            var mesh = detailed ? near[i] : far[i];
            if (r.Mesh != mesh) r.Mesh = mesh;
            var glow = glows[i];
            if (glow == null) continue;
            var lit = detailed ? glowMeshes[i] : null;
            if (glow.Mesh != lit) glow.Mesh = lit;
        }
    }
}
