using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement.
/// <para>
/// Materials: <see cref="SharedMaterial"/> is the (possibly shared) material in use; reading
/// <see cref="Material"/> gives this renderer its own copy first, so changing it changes no one
/// else. <see cref="MaterialSwap"/>, when set, is drawn instead of either without touching them
/// (an enemy turning grey, the runner turning gold); clearing it restores the look.
/// </para>
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material? shared;
    private Material? instance;
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            RenderWorld.NoteNew(this, value);
        }
    }

    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read. Setting it is like setting <see cref="SharedMaterial"/>.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = (shared ?? Material.Default).Clone((shared ?? Material.Default).Name + " (Instance)");
                shared = instance;
            }
            return instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Drawn instead of the renderer's material while set.</summary>
    public Material? MaterialSwap { get; set; }

    /// <summary>What the backend draws with.</summary>
    public Material DrawMaterial => MaterialSwap ?? shared ?? Material.Default;

    public override void GetWorldBoundingSphere(out Vector3 center, out float radius)
    {
        var t = Transform;
        if (Mesh == null)
        {
            center = t.Position;
            radius = 0f;
            return;
        }
        var b = Mesh.Bounds;
        center = t.TransformPoint(b.Center);
        radius = b.Radius * MaxAbsScale(t);
    }

    /// <summary>Sets (or with null clears) the swap material of every mesh renderer on and below <paramref name="root"/>.</summary>
    public static void SetMaterialSwapInChildren(SceneObject root, Material? swap)
    {
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer r && !r.IsDestroyed) r.MaterialSwap = swap;
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetMaterialSwapInChildren(t.GetChild(i).SceneObject, swap);
    }
}
