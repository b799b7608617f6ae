/*
 * Fills gaps in the resource registry with street props composed of coloured primitives. Register
 * hands the registry one factory per name, and each factory calls Build, which creates a root
 * object and has Part hang the pieces under it. Build takes its meshes from the current engine's
 * render world, so an engine must be current whenever a factory runs.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Play;

/// <summary>
/// Stand-in street decoration built from primitives, registered under "Prefabs/New/" for the
/// names the level files use, unless content has put its own models there.
/// </summary>
public static class DecorationTemplates
{
    public static readonly string[] Names = ["Lamp", "Tree", "Bench", "ParkedCar"];

    public static void Register(ResourceRegistry resources)
    {
        foreach (var name in Names)
        {
            string path = ObjectManager.PrefabFolder + name;
            // A path already taken is skipped, so content has to be registered before this runs to
            // win.
            if (resources.Contains(path)) continue;
            var n = name;
            resources.RegisterTemplate(path, () => Build(n));
        }
    }

    public static SceneObject Build(string name)
    {
        var root = new SceneObject(name);
        var meshes = RenderWorld.Of(GameEngine.Current).Meshes;
        switch (name)
        {
            case "Lamp":
                Part(root, meshes.Cylinder(0.08f, 4f), Materials.Get("lamp post", new Color(0.25f, 0.27f, 0.3f)), new Vector3(0f, 0f, 0f));
                Part(root, meshes.Sphere(0.28f), Materials.Get("lamp light", new Color(1f, 0.95f, 0.7f)), new Vector3(0f, 4.1f, 0f));
                break;
            case "Tree":
                Part(root, meshes.Cylinder(0.18f, 1.6f), Materials.Get("trunk", new Color(0.45f, 0.3f, 0.2f)), Vector3.Zero);
                Part(root, meshes.Cone(1.2f, 2.8f), Materials.Get("leaves", new Color(0.3f, 0.62f, 0.3f)), new Vector3(0f, 1.5f, 0f));
                break;
            case "Bench":
                Part(root, meshes.Box(new Vector3(1.6f, 0.1f, 0.5f)), Materials.Get("bench", new Color(0.6f, 0.4f, 0.25f)), new Vector3(0f, 0.45f, 0f));
                Part(root, meshes.Box(new Vector3(1.6f, 0.5f, 0.08f)), Materials.Get("bench", new Color(0.6f, 0.4f, 0.25f)), new Vector3(0f, 0.75f, -0.22f));
                break;
            // ParkedCar is built here, and so is any name without a case, so an unknown name gives
            // a car and no error.
            default:
                Part(root, meshes.Box(new Vector3(1.8f, 0.7f, 3.8f)), Materials.Get("parked car", new Color(0.3f, 0.5f, 0.75f)), new Vector3(0f, 0.55f, 0f));
                // Taking a box as centred on its position, the body spans 0.55 ± 0.35, or 0.2 to
                // 0.9, and the cabin starts at 1.2 - 0.3 = 0.9, right on its roof.
                Part(root, meshes.Box(new Vector3(1.5f, 0.6f, 1.9f)), Materials.Get("glass", new Color(0.55f, 0.75f, 0.9f)), new Vector3(0f, 1.2f, -0.2f));
                break;
        }
        return root;
    }

    private static void Part(SceneObject root, Mesh mesh, Material material, Vector3 position)
    {
        // The root is given as parent at creation, so the position set next is an offset from the
        // root.
        var o = new SceneObject("Part", root.Transform);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
