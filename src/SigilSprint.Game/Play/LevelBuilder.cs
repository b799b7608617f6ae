using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Play;

/// <summary>
/// Builds a level's object graph from its data: the controller on the root, the path, the enemy
/// groups with their trigger volumes and enemies, the losing zones, a street along the path and
/// the decoration.
/// </summary>
public static class LevelBuilder
{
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
        container.AutoLink();
        level.pathContainer = container;

        var palette = StreetPalette(data);
        // The registered decoration is built in the palette in use when a piece is made.
        ModelKit.Current.Palette = palette;
        BuildStreet(root, data, palette, name);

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
                if (piece == null) continue;
                piece.Transform.LocalPosition = d.position;
                piece.Transform.LocalRotation = MathUtil.Euler(d.rotation);
                piece.Transform.LocalScale = d.scale;
            }
        }
        return root;
    }

    /// <summary>
    /// The level's palette; when the level gives its own building colours, the same palette with
    /// those as its tones (made once per set of colours, so a rebuilt level shares its meshes).
    /// </summary>
    public static LevelPalette StreetPalette(LevelData data)
    {
        var palette = data.palette ?? LevelPalette.Nearest(data.fogColor);
        if (data.buildingColors.Count == 0 || palette.BuildingTones.AsSpan().SequenceEqual(data.buildingColors.ToArray())) return palette;
        var key = new System.Text.StringBuilder("palette/").Append(palette.Name);
        foreach (var c in data.buildingColors) key.Append('/').Append(c.ToHex());
        var tones = data.buildingColors.ToArray();
        return ModelKit.Current.Shared(key.ToString(), () => palette with { BuildingTones = tones });
    }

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
            var o = (resources.Contains(path) ? resources.Instantiate(path) : null) ?? EnemyTemplates.Build(enemyData.kind);
            o.Transform.SetParent(group.Transform, keepWorld: false);
            o.Transform.LocalPosition = enemyData.position;
            o.Transform.LocalRotation = MathUtil.Euler(0f, enemyData.yaw, 0f);
            var enemy = o.GetComponent<EnemyControl>();
            if (enemy == null)
            {
                Log.Error($"Enemy template '{path}' has no EnemyControl on its root; left out of the level.");
                o.DestroyImmediate();
                continue;
            }
            enemy.life = enemyData.life;
            enemy.speed = enemyData.speed;
            if (enemy.targetFallTo != null) enemy.targetFallTo.LocalPosition = enemyData.fall ?? Vector3.Zero;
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
    /// The street along the path, in the level's palette: ground under the whole level, roads that
    /// join cleanly at every turn, pavements that end where they meet a road, corner pavements, and
    /// an unbroken row of buildings along both sides of every street (the path's and the dead ends
    /// the decoration lays), closed off wherever a street ends, so the camera sees only built street
    /// and sky (see <see cref="StreetPlan"/>).
    /// </summary>
    private static void BuildStreet(SceneObject root, LevelData data, LevelPalette palette, string levelName)
    {
        if (data.path.Count < 2) return;
        var street = new SceneObject("Street", root.Transform);
        var meshes = RenderWorld.Of(GameEngine.Current).Meshes;

        var min = data.path[0];
        var max = data.path[0];
        for (int i = 1; i < data.path.Count; i++)
        {
            min = Vector3.Min(min, data.path[i]);
            max = Vector3.Max(max, data.path[i]);
        }
        var groundSize = new Vector3(max.X - min.X + 120f, 0.1f, max.Z - min.Z + 160f);
        // What ragdolls and thrown cars land on. Its top is just under the road, so the movers
        // walking at road level never touch it.
        var floor = new SceneObject("Floor", street.Transform);
        floor.Transform.LocalPosition = new Vector3((min.X + max.X) * 0.5f, min.Y - 0.08f, (min.Z + max.Z) * 0.5f);
        floor.AddComponent<BoxCollider>().Size = groundSize;

        var plan = PlanStreet(data);
        float y = data.path[0].Y;
        // PERF: drawn in the order made; the buildings first hide most of what lies behind them, so
        // the depth test spares the software rasteriser shading it, and the bare ground comes last.
        var levelMeshes = LevelMeshes.For(levelName);
        BuildBlocks(street, plan, palette, y, levelMeshes);
        foreach (var road in plan.Roads)
            Place(street, StreetModels.Road(road.Length, palette, levelMeshes), road.Centre, road.Dir, y);
        foreach (var junction in plan.Junctions)
            Place(street, StreetModels.Flat("Junction", junction, 0f, palette.Road, levelMeshes), Vector2.Zero, Vector2.UnitY, y);
        foreach (var kerb in plan.Pavements)
        {
            // A pavement's kerb is at its origin and it reaches toward its local +X: turned half round on the left.
            var line = kerb.Line;
            var at = line.Centre + StreetPlan.RightOf(line.Dir) * (kerb.Side * StreetPlan.RoadHalf);
            Place(street, StreetModels.Pavement(line.Length, palette, levelMeshes), at, kerb.Side > 0 ? line.Dir : -line.Dir, y);
        }
        foreach (var corner in plan.Corners)
            Place(street, StreetModels.Flat("Corner", corner, StreetModels.KerbHeight - 0.02f, palette.Pavement, levelMeshes), Vector2.Zero, Vector2.UnitY, y);

        var ground = palette.BuildingTone(0) * 0.45f;
        Slab(street, meshes.Box(groundSize), Materials.Get("ground " + ground.ToHex(), ground.WithAlpha(1f)),
            new Vector3((min.X + max.X) * 0.5f, min.Y - 0.2f, (min.Z + max.Z) * 0.5f), Quaternion.Identity);
    }

    /// <summary>Side of the squares the buildings are merged by: one draw (two at night) per square instead of one per building.</summary>
    public const float BlockSize = 40f;

    /// <summary>
    /// The buildings of the plan's lots, merged into one mesh per <see cref="BlockSize"/> square of
    /// ground (keyed by what they hold, so a rebuilt level reuses the meshes), each block listing
    /// its lots in a <see cref="StreetBlock"/>.
    /// </summary>
    private static void BuildBlocks(SceneObject street, StreetPlan plan, LevelPalette palette, float y, LevelMeshes cache)
    {
        var kit = ModelKit.Current;
        var lod = street.AddComponent<StreetDetail>();
        var squares = new SortedDictionary<(int X, int Z), List<int>>();
        for (int i = 0; i < plan.Lots.Count; i++)
        {
            var c = plan.Lots[i].Centre;
            var square = ((int)MathF.Floor(c.X / BlockSize), (int)MathF.Floor(c.Y / BlockSize));
            if (!squares.TryGetValue(square, out var list)) squares[square] = list = new List<int>();
            list.Add(i);
        }

        // PERF: in the order the runner reaches them, so the blocks ahead are drawn before the ones
        // they hide and the depth test spares shading those.
        var order = new List<((int X, int Z) Square, float Along)>(squares.Count);
        foreach (var (square, lots) in squares)
        {
            float along = float.MaxValue;
            foreach (int i in lots) along = MathF.Min(along, plan.DistanceAlongPath(plan.Lots[i].Centre));
            order.Add((square, along));
        }
        order.Sort(static (a, b) => a.Along != b.Along ? a.Along.CompareTo(b.Along) : a.Square.CompareTo(b.Square));

        foreach (var (square, _) in order)
        {
            var lots = squares[square];
            var pieces = new List<(Mesh Body, Mesh? Glow, Matrix4x4 Place, StreetPlan.Lot Lot, float Height)>(lots.Count);
            var key = new System.Text.StringBuilder("street/block/").Append(kit.PaletteKey(palette));
            foreach (int i in lots)
            {
                var lot = plan.Lots[i];
                var (body, glow, scale, height) = LotBuilding(lot, i + 1, palette);
                var place = Matrix4x4.CreateScale(scale)
                    * Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(new Vector3(lot.Facing.X, 0f, lot.Facing.Y)))
                    * Matrix4x4.CreateTranslation(lot.Centre.X, y, lot.Centre.Y);
                pieces.Add((body, glow, place, lot, height));
                key.Append('/').Append(i).Append('@').Append(Fmt(lot.Centre.X)).Append(',').Append(Fmt(lot.Centre.Y))
                    .Append(',').Append(Fmt(lot.Facing.X)).Append(',').Append(Fmt(lot.Facing.Y)).Append(',').Append(Fmt(scale.X)).Append(',').Append(Fmt(scale.Z));
            }
            string k = key.ToString();
            var merged = cache.Get(k, "Buildings", b =>
            {
                foreach (var p in pieces) b.AddMesh(p.Body, p.Place);
            });
            var block = new SceneObject($"Buildings {square.X},{square.Z}", street.Transform);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.Mesh = merged;
            renderer.SharedMaterial = kit.VertexColored;
            if (palette.LitWindows)
            {
                var lit = cache.Get(k + "/lit", "Lit windows", b =>
                {
                    foreach (var p in pieces) if (p.Glow != null) b.AddMesh(p.Glow, p.Place);
                });
                var glow = new SceneObject("Glow", block.Transform).AddComponent<MeshRenderer>();
                glow.Mesh = lit;
                glow.SharedMaterial = StreetModels.GlowMaterial(palette);
            }
            var record = block.AddComponent<StreetBlock>();
            foreach (var p in pieces) record.lots.Add(new StreetBlock.Entry(p.Lot, y, p.Height));

            // Far off, deep in the fog, each building is drawn as a plain box in its tone.
            var far = cache.Get(k + "/far", "Far buildings", b =>
            {
                var cube = kit.Primitives.Cube(1f);
                int n = 0;
                foreach (var p in pieces)
                {
                    var box = Matrix4x4.CreateScale(p.Lot.Width, p.Height, p.Lot.Depth)
                        * Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(new Vector3(p.Lot.Facing.X, 0f, p.Lot.Facing.Y)))
                        * Matrix4x4.CreateTranslation(p.Lot.Centre.X, y + p.Height * 0.5f, p.Lot.Centre.Y);
                    b.AddMesh(cube, box, palette.BuildingTone(lots[n++] + 1));
                }
            });
            lod.Add(renderer, merged, far, block.Transform.Find("Glow")?.SceneObject.GetComponent<MeshRenderer>());
        }
    }

    /// <summary>
    /// The merged meshes of the level built last: a retry rebuilds the same level and finds them
    /// again, while another level rebuilds them in place for its own street. A level's street is
    /// hundreds of kilobytes of arrays that live as long as the level; made afresh for every level
    /// they would outlive the young collections and leave the old generation to a full collection
    /// each time, so the arrays are kept and refilled (growing only for a bigger street) and the
    /// one builder keeps its lists. Only the level built last may be on screen: the play scene
    /// destroys the old level before it builds the next.
    /// </summary>
    private sealed class LevelMeshes : IStreetMeshes
    {
        private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
        private readonly List<Mesh> spare = new();
        private readonly MeshBuilder builder = new();
        private readonly ShapeBuilder shapes = new(ModelKit.Current);
        private string level = string.Empty;

        public static LevelMeshes For(string levelName)
        {
            var cache = ModelKit.Current.Shared("street/level-meshes", () => new LevelMeshes());
            if (cache.level != levelName)
            {
                foreach (var mesh in cache.meshes.Values) cache.spare.Add(mesh);
                cache.meshes.Clear();
                cache.level = levelName;
            }
            return cache;
        }

        /// <summary>The mesh kept under <paramref name="key"/>, else one filled by <paramref name="fill"/> into arrays a former level's street had.</summary>
        public Mesh Get(string key, string name, Action<MeshBuilder> fill)
        {
            if (meshes.TryGetValue(key, out var mesh)) return mesh;
            builder.Clear();
            fill(builder);
            mesh = TakeSpare(builder.VertexCount) ?? new Mesh(name);
            mesh.Name = name;
            builder.BuildInto(mesh);
            meshes.Add(key, mesh);
            return mesh;
        }

        public Mesh Shape(string key, string name, Action<ShapeBuilder> shape)
        {
            if (meshes.TryGetValue(key, out var mesh)) return mesh;
            shapes.Clear();
            shape(shapes);
            mesh = TakeSpare(shapes.TriangleCount * 3) ?? new Mesh(name);
            mesh.Name = name;
            shapes.BuildInto(mesh, builder);
            meshes.Add(key, mesh);
            return mesh;
        }

        // The smallest spare with room for the vertices; else the biggest, which grows.
        private Mesh? TakeSpare(int vertices)
        {
            int best = -1;
            for (int i = 0; i < spare.Count; i++)
            {
                int room = spare[i].VertexCapacity;
                if (best < 0) best = i;
                else
                {
                    int bestRoom = spare[best].VertexCapacity;
                    bool fits = room >= vertices, bestFits = bestRoom >= vertices;
                    if (fits ? !bestFits || room < bestRoom : !bestFits && room > bestRoom) best = i;
                }
            }
            if (best < 0) return null;
            var mesh = spare[best];
            spare[best] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            return mesh;
        }
    }

    private static string Fmt(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The street plan of <paramref name="data"/>: its path, around the road and pavement pieces its decoration lays.</summary>
    public static StreetPlan PlanStreet(LevelData data)
    {
        var path = new List<Vector2>(data.path.Count);
        foreach (var p in data.path) path.Add(new Vector2(p.X, p.Z));
        var roads = new List<StreetPlan.Box>();
        var pavements = new List<StreetPlan.Box>();
        foreach (var d in data.decoration)
        {
            bool road = d.prefab.StartsWith("Road", StringComparison.Ordinal);
            bool pavement = d.prefab.StartsWith("Pavement", StringComparison.Ordinal);
            if (!road && !pavement) continue;
            if (!float.TryParse(d.prefab.AsSpan(road ? 4 : 8), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float length)) continue;
            length *= d.scale.Z;
            var rotation = MathUtil.Euler(d.rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var dir = Vector2.Normalize(new Vector2(forward.X, forward.Z));
            var centre = new Vector2(d.position.X, d.position.Z);
            if (road) roads.Add(new StreetPlan.Box(centre, dir, length * 0.5f, StreetPlan.RoadHalf * d.scale.X));
            else pavements.Add(new StreetPlan.Box(centre + new Vector2(right.X, right.Z) * (StreetPlan.PavementWidth * 0.5f), dir, length * 0.5f, StreetPlan.PavementWidth * 0.5f));
        }
        return StreetPlan.Make(path, roads, pavements, data.buildingColors.Count > 0);
    }

    // Buildings too low would let the camera (5.5 up) look over them.
    private static readonly int[] StreetVariants = [0, 2, 4, 1, 3, 7, 6];

    /// <summary>The building for <paramref name="lot"/>: the variant whose width fits best among the next few, stretched to fill the lot exactly; a plain block in a narrow gap.</summary>
    private static (Mesh Body, Mesh? Glow, Vector3 Scale, float Height) LotBuilding(StreetPlan.Lot lot, int index, LevelPalette palette)
    {
        if (lot.Width < 4f)
        {
            var size = new Vector3(lot.Width, lot.Depth, 8f + index % 3 * 2f);
            var (b, g) = StreetModels.InfillMeshes(size, palette.BuildingTone(index), palette);
            return (b, g, Vector3.One, size.Z);
        }
        int best = StreetVariants[index % StreetVariants.Length];
        float bestFit = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            int v = StreetVariants[(index + k) % StreetVariants.Length];
            float fit = MathF.Abs(MathF.Log(lot.Width / StreetModels.BuildingSize(v).X));
            if (fit < bestFit - 1e-4f)
            {
                best = v;
                bestFit = fit;
            }
        }
        var footprint = StreetModels.BuildingSize(best);
        var (body, glow) = StreetModels.BuildingMeshes(best, palette, palette.LitWindows, backWindows: false);
        return (body, glow, new Vector3(lot.Width / footprint.X, 1f, lot.Depth / footprint.Y), footprint.Z);
    }

    private static void Place(SceneObject parent, SceneObject piece, Vector2 at, Vector2 forward, float y)
    {
        piece.Transform.SetParent(parent.Transform, keepWorld: false);
        piece.Transform.LocalPosition = new Vector3(at.X, y, at.Y);
        piece.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(forward.X, 0f, forward.Y));
    }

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
