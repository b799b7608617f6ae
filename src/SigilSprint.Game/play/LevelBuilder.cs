/*
 * Turns one level's data into a tree of scene objects under a new root, which Build returns. Build
 * copies the level settings, lays the path nodes, then hands the street and each enemy group to
 * helpers before adding losing zones and decoration. Volume makes the trigger boxes for groups and
 * zones, while Slab makes the visible boxes of the street. Everything except the Floor collider in
 * the street is scenery without collision. Assets and meshes come through GameEngine.Current, so
 * an engine must be current before Build is called.
 */
using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Builds a level's object graph from its data: the controller on the root, the path, the enemy
/// groups with their trigger volumes and enemies, the losing zones, a street along the path and
/// the decoration.
/// </summary>
public static class LevelBuilder
{
    public const float RoadWidth = 8f;
    public const float PavementWidth = 3f;

    public static SceneObject Build(LevelData data, string name)
    {
        var root = new SceneObject(name);
        var level = root.AddComponent<LevelControl>();
        level.feverActive = data.feverActive;
        level.bonusKey = data.bonusKey;
        level.bonusSpinCoin = data.bonusSpinCoin;
        level.color_fog = data.fogColor;
        level.color_camera = data.cameraColor;

        var path = new SceneObject("Path", root.Transform);
        var container = path.AddComponent<GizmobDraw>();
        for (int i = 0; i < data.path.Count; i++)
        {
            var node = new SceneObject("Node " + i, path.Transform);
            node.Transform.LocalPosition = data.path[i];
            node.AddComponent<GizmobCell>();
        }
        // Runs after the loop so that every node and its cell already exist under the path object.
        container.AutoLink();
        level.pathContainer = container;

        BuildStreet(root, data);

        for (int g = 0; g < data.groups.Count; g++) BuildGroup(root, data, data.groups[g], g);

        for (int z = 0; z < data.losingZones.Count; z++)
        {
            var zone = Volume(root.Transform, "Losing zone " + z, data.losingZones[z]);
            zone.AddComponent<TriggerZone_Pass>();
        }

        if (data.decoration.Count > 0)
        {
            var holder = new SceneObject("Decoration", root.Transform);
            var resources = GameEngine.Current.Resources;
            for (int i = 0; i < data.decoration.Count; i++)
            {
                var d = data.decoration[i];
                var piece = resources.Instantiate(ObjectManager.PrefabFolder + d.prefab, holder.Transform);
                // A prefab that yields no object is skipped, and the rest of the decoration is
                // still placed.
                if (piece == null) continue;
                piece.Transform.LocalPosition = d.position;
                piece.Transform.LocalRotation = MathUtil.Euler(d.rotation);
                piece.Transform.LocalScale = d.scale;
            }
        }
        return root;
    }

    /// <summary>
    /// The group object is given no position of its own, so trigger centres and enemy positions in
    /// the data are offsets from the level root, not from each other.
    /// </summary>
    private static void BuildGroup(SceneObject root, LevelData data, LevelGroupData groupData, int index)
    {
        var group = new SceneObject("Group " + index, root.Transform);
        var enemyGroup = group.AddComponent<EnemyGroup>();
        group.AddComponent<SymbolLayout>().group = enemyGroup;
        var trigger = Volume(group.Transform, "Trigger", groupData.trigger);
        trigger.AddComponent<EnemyGroupTrigger>();

        var resources = GameEngine.Current.Resources;
        for (int e = 0; e < groupData.enemies.Count; e++)
        {
            var enemyData = groupData.enemies[e];
            var path = EnemyTemplates.PathFor(enemyData.kind);
            // A stored template is preferred. The enemy is built in code when the path is unknown
            // or instantiating it returns null.
            var o = (resources.Contains(path) ? resources.Instantiate(path) : null) ?? EnemyTemplates.Build(enemyData.kind);
            o.Transform.SetParent(group.Transform, keepWorld: false);
            o.Transform.LocalPosition = enemyData.position;
            o.Transform.LocalRotation = MathUtil.Euler(0f, enemyData.yaw, 0f);
            var enemy = o.GetComponent<EnemyControl>();
            if (enemy == null)
            {
                Log.Error($"Enemy template '{path}' has no EnemyControl on its root; left out of the level.");
                // The object already hangs under the group, so it has to be removed or it would
                // stay in the level without its control.
                o.DestroyImmediate();
                continue;
            }
            enemy.life = enemyData.life;
            enemy.speed = enemyData.speed;
            // An enemy without its own fall point gets zero, which overwrites any offset the
            // template carried.
            if (enemy.targetFallTo != null) enemy.targetFallTo.LocalPosition = enemyData.fall ?? Vector3.Zero;
            // Null symbols fall back to the level's list; an empty list is not null and is passed
            // on as it is.
            EnemyTemplates.ApplySymbols(enemy, enemyData.symbols ?? data.symbols);
        }
    }

    private static SceneObject Volume(Transform parent, string name, LevelVolumeData volume)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = volume.center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = volume.size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Ground under the whole level, a grey road under every path segment with lighter pavements,
    /// and blocks of buildings beside it, kept clear of the corners.
    /// </summary>
    private static void BuildStreet(SceneObject root, LevelData data)
    {
        // A street needs at least one segment. With fewer than two nodes the level gets neither
        // road nor Floor collider.
        if (data.path.Count < 2) return;
        var street = new SceneObject("Street", root.Transform);
        var meshes = RenderWorld.Of(GameEngine.Current).Meshes;
        var road = Materials.Get("road", new Color(0.36f, 0.37f, 0.4f));
        var pavement = Materials.Get("pavement", new Color(0.72f, 0.71f, 0.68f));
        var stripe = Materials.Get("stripe", new Color(0.95f, 0.95f, 0.9f));

        var min = data.path[0];
        var max = data.path[0];
        for (int i = 1; i < data.path.Count; i++)
        {
            min = Vector3.Min(min, data.path[i]);
            max = Vector3.Max(max, data.path[i]);
        }
        // The ground is a darkened first building colour, or a fixed grey-green when the level
        // lists none. WithAlpha below makes it opaque whatever the scaling did to alpha.
        var ground = data.buildingColors.Count > 0 ? data.buildingColors[0] * 0.45f : new Color(0.3f, 0.32f, 0.3f);
        // Margins reach 60 units past the path on each X side and 80 on each Z side.
        var groundSize = new Vector3(max.X - min.X + 120f, 0.1f, max.Z - min.Z + 160f);
        Slab(street, meshes.Box(groundSize), Materials.Get("ground " + ground.ToHex(), ground.WithAlpha(1f)),
            new Vector3((min.X + max.X) * 0.5f, min.Y - 0.2f, (min.Z + max.Z) * 0.5f), Quaternion.Identity);
        // What ragdolls and thrown cars land on. Its top is just under the road, so the movers
        // walking at road level never touch it.
        var floor = new SceneObject("Floor", street.Transform);
        floor.Transform.LocalPosition = new Vector3((min.X + max.X) * 0.5f, min.Y - 0.08f, (min.Z + max.Z) * 0.5f);
        floor.AddComponent<BoxCollider>().Size = groundSize;

        // Pavements stop short of a corner by this much, so a turn never lays one across the road.
        const float CornerClear = RoadWidth * 0.5f + PavementWidth;
        int building = 0;
        for (int i = 1; i < data.path.Count; i++)
        {
            var a = data.path[i - 1];
            var b = data.path[i];
            var along = b - a;
            // Length and heading are horizontal only, so slabs stay level even when the nodes
            // differ in height.
            along.Y = 0f;
            float length = along.Length();
            // Repeated or vertically stacked nodes have no heading; skipping them avoids dividing
            // by zero.
            if (length < 1e-3f) continue;
            var dir = along / length;
            var turn = MathUtil.LookRotation(dir);
            var side = Vector3.Transform(Vector3.UnitX, turn);
            // Road segments reach half a road past their nodes so turns leave no gap.
            Slab(street, meshes.Box(new Vector3(RoadWidth, 0.1f, length + RoadWidth)), road, (a + b) * 0.5f + new Vector3(0f, -0.05f, 0f), turn);
            Slab(street, meshes.Box(new Vector3(0.2f, 0.02f, length * 0.9f)), stripe, (a + b) * 0.5f + new Vector3(0f, 0.01f, 0f), turn);

            // Only the path's two outer ends extend past their node, by 4; inner ends stop 7
            // short. A middle segment of 14 or less therefore gets no pavement.
            float from = i == 1 ? -RoadWidth * 0.5f : CornerClear;
            float to = i == data.path.Count - 1 ? length + RoadWidth * 0.5f : length - CornerClear;
            if (to > from)
            {
                var centre = a + dir * ((from + to) * 0.5f) + new Vector3(0f, 0.05f, 0f);
                float offset = RoadWidth * 0.5f + PavementWidth * 0.5f;
                var slab = meshes.Box(new Vector3(PavementWidth, 0.3f, to - from));
                Slab(street, slab, pavement, centre + side * offset, turn);
                Slab(street, slab, pavement, centre - side * offset, turn);
            }

            if (data.buildingColors.Count == 0) continue;
            float away = RoadWidth * 0.5f + PavementWidth + 4f;
            // Positions are building centres, 9 apart for 8-deep blocks, and stay 8 inside both
            // ends. A lone segment of 30 runs from -4 to 34 and gets centres at 4, 13 and 22. The
            // counter carries over between segments, so colours and heights continue their cycle.
            for (float s = from + 8f; s < to - 8f; s += 9f, building++)
            {
                var colour = data.buildingColors[building % data.buildingColors.Count];
                var material = Materials.Get("building " + colour.ToHex(), colour);
                // Evaluated left to right as ((building * 37) % 7) * 1.5, giving repeatable
                // heights from 6 to 15: the first four are 6, 9, 12 and 15, and the cycle repeats
                // after seven.
                float h = 6f + building * 37 % 7 * 1.5f;
                // Runs for -1 and 1 only, placing a matching pair across the road. Centred 11 out
                // and 7 wide, each block starts 7.5 from the middle, just beyond the pavement's
                // edge at 7.
                for (int k = -1; k <= 1; k += 2)
                {
                    var at = a + dir * s + side * (away * k) + new Vector3(0f, h * 0.5f, 0f);
                    Slab(street, meshes.Box(new Vector3(7f, h, 8f)), material, at, turn);
                }
            }
        }
    }

    /// <summary>
    /// Position and rotation are local to the parent. Callers may pass one mesh to several slabs,
    /// as both pavements do, so changing a mesh affects each slab using it.
    /// </summary>
    private static void Slab(SceneObject parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("Slab", parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
