using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Street decoration: road and pavement segments, buildings, lamps, trees, benches, parked cars,
/// hydrants, fences and crossings. Each is static scenery merged into one mesh in real colours
/// (a second, glowing mesh for lit windows and lamps at night), on layer 0, without colliders.
/// <para>
/// Placement: segments run along Z centred on their origin (the road's surface at y = 0, 8 wide);
/// a pavement's kerb edge is at its origin and it extends toward +X, so it sits at x = 4 on the
/// right and turned half round at x = −4 on the left. Buildings, benches and cars face +Z; a lamp's
/// arm reaches toward −X (over the road from the right-hand pavement).
/// </para>
/// </summary>
public static class StreetModels
{
    public const string PathPrefix = "Prefabs/New/";

    public const float RoadWidth = 8f;
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.17f;

    /// <summary>Segment lengths registered as templates ("Road10", "Pavement20", ...).</summary>
    public static readonly int[] SegmentLengths = [10, 20, 40];

    public const int BuildingVariants = 8;
    public const int ParkedCarVariants = 4;

    /// <summary>Names of every registered decoration template (after <see cref="PathPrefix"/>); "Tree" and "ParkedCar" are the round tree and the first parked car.</summary>
    public static IReadOnlyList<string> TemplateNames { get; } = MakeTemplateNames();

    private static string[] MakeTemplateNames()
    {
        var names = new List<string>();
        foreach (int l in SegmentLengths)
        {
            names.Add("Road" + l);
            names.Add("Pavement" + l);
        }
        for (int i = 1; i <= BuildingVariants; i++) names.Add("Building" + i);
        for (int i = 1; i <= ParkedCarVariants; i++) names.Add("ParkedCar" + i);
        names.AddRange(["Lamp", "TreeCone", "TreeRound", "Tree", "Bench", "ParkedCar", "Hydrant", "Fence", "Crossing"]);
        return names.ToArray();
    }

    internal static void Register(ResourceRegistry resources)
    {
        foreach (var name in TemplateNames)
        {
            var n = name;
            ModelTemplates.RegisterOnce(resources, PathPrefix + n, () => Build(n, ModelKit.Current.Palette));
        }
    }

    /// <summary>The decoration called <paramref name="name"/> (one of <see cref="TemplateNames"/>) in <paramref name="palette"/>.</summary>
    public static SceneObject Build(string name, LevelPalette palette)
    {
        foreach (int l in SegmentLengths)
        {
            if (name == "Road" + l) return Road(l, palette);
            if (name == "Pavement" + l) return Pavement(l, palette);
        }
        if (name.StartsWith("Building", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out int b))
            return Building(b - 1, palette, palette.LitWindows);
        if (name.StartsWith("ParkedCar", StringComparison.Ordinal) && int.TryParse(name.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out int c))
            return ParkedCar(c - 1, palette);
        return name switch
        {
            "Lamp" => Lamp(palette, palette.LitWindows),
            "TreeCone" => Tree(cone: true, palette),
            "TreeRound" or "Tree" => Tree(cone: false, palette),
            "ParkedCar" => ParkedCar(0, palette),
            "Bench" => Bench(palette),
            "Hydrant" => Hydrant(),
            "Fence" => Fence(palette),
            "Crossing" => Crossing(palette),
            _ => throw new ArgumentException($"No street decoration called \"{name}\".", nameof(name)),
        };
    }

    // ----- segments -----

    /// <summary>A straight stretch of road <paramref name="length"/> long: asphalt, edge lines and a dashed centre line.</summary>
    public static SceneObject Road(float length, LevelPalette palette, IStreetMeshes? level = null)
    {
        length = MathF.Max(1f, length);
        var kit = ModelKit.Current;
        var mesh = ShapeMesh(level, $"street/road/{Len(length)}/{kit.PaletteKey(palette)}", "Road", s =>
        {
            s.Box(new Vector3(0f, -0.05f, 0f), new Vector3(RoadWidth, 0.1f, length), palette.Road);
            float edge = RoadWidth * 0.5f - 0.35f;
            s.Box(new Vector3(-edge, 0.003f, 0f), new Vector3(0.12f, 0.01f, length), palette.RoadLine);
            s.Box(new Vector3(edge, 0.003f, 0f), new Vector3(0.12f, 0.01f, length), palette.RoadLine);
            // Dashes 1.5 long every 3, centred so segments laid end to end keep the rhythm.
            int dashes = (int)MathF.Floor(length / 3f);
            for (int i = 0; i < dashes; i++)
            {
                float z = -length * 0.5f + 1.5f + i * 3f + (length - dashes * 3f) * 0.5f;
                s.Box(new Vector3(0f, 0.003f, z), new Vector3(0.15f, 0.01f, 1.5f), palette.RoadLine);
            }
        });
        return Scenery("Road", mesh);
    }

    /// <summary>A pavement <paramref name="length"/> long with its kerb along the origin, reaching toward +X.</summary>
    public static SceneObject Pavement(float length, LevelPalette palette, IStreetMeshes? level = null)
    {
        length = MathF.Max(1f, length);
        var kit = ModelKit.Current;
        var mesh = ShapeMesh(level, $"street/pavement/{Len(length)}/{kit.PaletteKey(palette)}", "Pavement", s =>
        {
            const float kerb = 0.25f;
            s.Box(new Vector3(kerb * 0.5f, (KerbHeight - 0.1f) * 0.5f, 0f), new Vector3(kerb, KerbHeight + 0.1f, length), palette.Kerb);
            float slab = PavementWidth - kerb;
            s.Box(new Vector3(kerb + slab * 0.5f, (KerbHeight - 0.02f - 0.1f) * 0.5f, 0f), new Vector3(slab, KerbHeight - 0.02f + 0.1f, length), palette.Pavement);
            var joint = palette.Pavement * 0.85f;
            int joints = (int)MathF.Floor(length / 1.5f);
            for (int i = 1; i < joints; i++)
            {
                float z = -length * 0.5f + i * 1.5f;
                s.Box(new Vector3(kerb + slab * 0.5f, KerbHeight - 0.02f, z), new Vector3(slab - 0.02f, 0.006f, 0.04f), joint);
            }
        });
        return Scenery("Pavement", mesh);
    }

    /// <summary>Zebra stripes across the road, 3 deep along it.</summary>
    public static SceneObject Crossing(LevelPalette palette)
    {
        var kit = ModelKit.Current;
        var mesh = kit.Mesh($"street/crossing/{kit.PaletteKey(palette)}", k =>
        {
            var s = new ShapeBuilder(k);
            for (int i = 0; i < 7; i++)
                s.Box(new Vector3(-3f + i, 0.008f, 0f), new Vector3(0.5f, 0.012f, 3f), palette.RoadLine);
            return s.Build("Crossing");
        });
        return Scenery("Crossing", mesh);
    }

    /// <summary>
    /// A flat slab in the shape of a convex <paramref name="outline"/> on the ground (x, z), its top at
    /// <paramref name="top"/>: the asphalt of a junction or the pavement of a corner. Meshes are
    /// shared by outline, so rebuilding a level reuses them.
    /// </summary>
    public static SceneObject Flat(string name, ReadOnlySpan<Vector2> outline, float top, Color color, IStreetMeshes? level = null)
    {
        var key = new System.Text.StringBuilder("street/flat/").Append(name).Append('/').Append(color.ToHex());
        foreach (var p in outline) key.Append('/').Append(Len(p.X)).Append(',').Append(Len(p.Y));
        var points = outline.ToArray();
        var mesh = ShapeMesh(level, key.ToString(), name, s =>
        {
            const float bottom = -0.1f;
            var centre = Vector2.Zero;
            foreach (var p in points) centre += p;
            centre /= points.Length;
            var c3 = new Vector3(centre.X, top, centre.Y);
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                var a3 = new Vector3(a.X, top, a.Y);
                var b3 = new Vector3(b.X, top, b.Y);
                s.Triangle(c3, a3, b3, Vector3.UnitY, color);
                var mid = (a + b) * 0.5f - centre;
                var outward = new Vector3(mid.X, 0f, mid.Y);
                var a0 = new Vector3(a.X, bottom, a.Y);
                var b0 = new Vector3(b.X, bottom, b.Y);
                s.Triangle(a3, a0, b0, outward, color);
                s.Triangle(a3, b0, b3, outward, color);
            }
        });
        return Scenery(name, mesh);
    }

    // From the level's own meshes when it gives them, else from the kit's, kept for good.
    private static Mesh ShapeMesh(IStreetMeshes? level, string key, string name, Action<ShapeBuilder> shape)
    {
        if (level != null) return level.Shape(key, name, shape);
        return ModelKit.Current.Mesh(key, k =>
        {
            var s = new ShapeBuilder(k);
            shape(s);
            return s.Build(name);
        });
    }

    /// <summary>Footprint (width along the front, depth) and height of building <paramref name="variant"/>, in units.</summary>
    public static Vector3 BuildingSize(int variant) => (((variant % BuildingVariants) + BuildingVariants) % BuildingVariants) switch
    {
        0 => new Vector3(8f, 8f, 22f),
        1 => new Vector3(9f, 8f, 24f),
        2 => new Vector3(10f, 8f, 12f),
        3 => new Vector3(6f, 7f, 9.6f),
        4 => new Vector3(8f, 7f, 6f),
        5 => new Vector3(14f, 8f, 5f),
        6 => new Vector3(5f, 5f, 26f),
        _ => new Vector3(8f, 8f, 16f),
    };

    /// <summary>A plain block <paramref name="size"/> (width, depth, height) with a row of windows on each floor of its front: fills a gap too narrow for a building.</summary>
    public static SceneObject Infill(Vector3 size, Color tone, LevelPalette palette)
    {
        var (body, glow) = InfillMeshes(size, tone, palette);
        var root = Scenery("Infill", body);
        if (glow != null) AddGlow(root, glow, GlowMaterial(palette));
        return root;
    }

    /// <summary>The shared meshes of an infill block: its body, and its lit windows on a palette with lit windows.</summary>
    public static (Mesh Body, Mesh? Glow) InfillMeshes(Vector3 size, Color tone, LevelPalette palette)
    {
        var kit = ModelKit.Current;
        bool lit = palette.LitWindows;
        string key = $"street/infill/{Len(size.X)}x{Len(size.Y)}x{Len(size.Z)}/{tone.ToHex()}/{kit.PaletteKey(palette)}";
        Mesh Make(ModelKit k, bool windowsOnly)
        {
            var body = new ShapeBuilder(k);
            var glass = new ShapeBuilder(k);
            body.Box(new Vector3(0f, size.Z * 0.5f, 0f), new Vector3(size.X, size.Z, size.Y), tone)
                .Box(new Vector3(0f, size.Z + 0.15f, 0f), new Vector3(size.X, 0.3f, size.Y), tone * 0.8f);
            if (size.X >= 1.6f)
            {
                var windows = new Windows(palette, lit, body, glass);
                for (int f = 0; f < (int)MathF.Floor(size.Z / 3f); f++)
                    windows.Pane(new Vector3(0f, f * 3f + 1.6f, size.Y * 0.5f), Vector3.UnitX * MathF.Min(0.55f, size.X * 0.25f), Vector3.UnitY * 0.75f, Vector3.UnitZ, f, 0, 0);
            }
            return windowsOnly ? glass.Build("Lit windows") : body.Build("Infill");
        }
        var bodyMesh = kit.Mesh(key, k => Make(k, false));
        return (bodyMesh, lit ? kit.Mesh(key + "/lit", k => Make(k, true)) : null);
    }

    // ----- buildings -----

    private readonly record struct Block(float Width, float Depth, float Height, int Tone);

    /// <summary>
    /// Building <paramref name="variant"/> (0 to 7, wrapping): towers, a setback tower, banded
    /// mid-rises, a pitched-roof house, a shop with an awning, a wide low block and a corner block,
    /// in the palette's tones with rows of windows on every side. Lit windows glow, drawn as a
    /// second mesh; unlit they are part of the one mesh.
    /// </summary>
    public static SceneObject Building(int variant, LevelPalette palette, bool lit) => Building(variant, palette, lit, backWindows: true);

    /// <summary>
    /// Building <paramref name="variant"/>; without <paramref name="backWindows"/> its back wall is
    /// bare, for a building in a street row whose back nobody sees (a quarter fewer triangles).
    /// </summary>
    public static SceneObject Building(int variant, LevelPalette palette, bool lit, bool backWindows)
    {
        var (body, glow) = BuildingMeshes(variant, palette, lit, backWindows);
        var root = Scenery("Building" + (((variant % BuildingVariants) + BuildingVariants) % BuildingVariants + 1), body);
        if (glow != null) AddGlow(root, glow, GlowMaterial(palette));
        return root;
    }

    /// <summary>The shared meshes of a building: its body in vertex colours, and its lit windows when <paramref name="lit"/>.</summary>
    public static (Mesh Body, Mesh? Glow) BuildingMeshes(int variant, LevelPalette palette, bool lit, bool backWindows)
    {
        variant = ((variant % BuildingVariants) + BuildingVariants) % BuildingVariants;
        var kit = ModelKit.Current;
        string key = $"street/building{variant}/{kit.PaletteKey(palette)}" + (backWindows ? "" : "/front");
        var body = kit.Mesh(key + "/" + lit, k => BuildingMesh(k, variant, palette, lit, windowsOnly: false, backWindows));
        var glow = lit ? kit.Mesh(key + "/lit-windows", k => BuildingMesh(k, variant, palette, lit: true, windowsOnly: true, backWindows)) : null;
        return (body, glow);
    }

    /// <summary>The glowing material of lit windows and lamps in <paramref name="palette"/>.</summary>
    public static Material GlowMaterial(LevelPalette palette) => ModelKit.Current.Glow(palette.WindowLit, palette.WindowLit * 0.85f);

    private static Mesh BuildingMesh(ModelKit kit, int variant, LevelPalette palette, bool lit, bool windowsOnly, bool backWindows)
    {
        var body = new ShapeBuilder(kit);
        var glass = new ShapeBuilder(kit);
        var windows = new Windows(palette, lit, body, glass) { Back = backWindows };
        Color Tone(int i) => palette.BuildingTone(variant + i);
        switch (variant)
        {
            case 0:
                Tower(body, windows, new Block(8f, 8f, 22f, 0), Tone(0), palette, 0f);
                body.Box(new Vector3(1.2f, 23f, -1f), new Vector3(2.4f, 1.6f, 2.4f), palette.Roof * 1.15f);
                break;
            case 1:
                Tower(body, windows, new Block(9f, 8f, 14f, 0), Tone(0), palette, 0f);
                Tower(body, windows, new Block(6f, 5.5f, 10f, 1), Tone(1), palette, 14f);
                break;
            case 2:
                Tower(body, windows, new Block(10f, 8f, 12f, 0), Tone(0), palette, 0f);
                for (int f = 1; f < 4; f++)
                    body.Box(new Vector3(0f, f * 3f, 0f), new Vector3(10.15f, 0.25f, 8.15f), Tone(1));
                break;
            case 3:
                Tower(body, windows, new Block(6f, 7f, 7f, 0), Tone(0), palette, 0f, flatRoof: false);
                GableRoof(body, 6.6f, 7.6f, 2.6f, 7f, palette.Roof);
                body.Box(new Vector3(1.6f, 9.2f, -1.2f), new Vector3(0.6f, 1.4f, 0.6f), Tone(1) * 0.8f);
                break;
            case 4:
                Tower(body, windows, new Block(8f, 7f, 6f, 0), Tone(0), palette, 0f, shopFront: true);
                // An awning over the shop window, in the accent with pale stripes.
                for (int i = 0; i < 8; i++)
                {
                    var c = (i & 1) == 0 ? palette.Accent : Color.Lerp(palette.Accent, Color.White, 0.7f);
                    body.Box(new Vector3(-3.5f + i, 3.3f, 4.1f), new Vector3(1f, 0.12f, 1.4f), c, MathUtil.Euler(18f, 0f, 0f));
                }
                break;
            case 5:
                Tower(body, windows, new Block(14f, 8f, 5f, 0), Tone(0), palette, 0f);
                body.Box(new Vector3(-3f, 5.6f, 0f), new Vector3(1.6f, 1f, 1.2f), Color.FromHex("#B8BEC8"));
                body.Box(new Vector3(3f, 5.6f, -1f), new Vector3(1.6f, 1f, 1.2f), Color.FromHex("#B8BEC8"));
                break;
            case 6:
                Tower(body, windows, new Block(5f, 5f, 26f, 0), Tone(0), palette, 0f);
                body.Cylinder(new Vector3(0f, 29f, 0f), 0.08f, 6f, Color.FromHex("#7D828C"), 6);
                windows.Beacon(new Vector3(0f, 32.1f, 0f));
                break;
            default:
                Tower(body, windows, new Block(8f, 8f, 6f, 0), Tone(1), palette, 0f, flatRoof: false, door: true);
                Tower(body, windows, new Block(8f, 8f, 10f, 1), Tone(2), palette, 6f, door: false);
                break;
        }
        return windowsOnly ? glass.Build("Lit windows") : body.Build("Building");
    }

    /// <summary>A block standing on <paramref name="baseY"/>, with windows on every side, a door in front and a roof with a parapet.</summary>
    private static void Tower(ShapeBuilder s, Windows windows, Block b, Color tone, LevelPalette palette, float baseY,
        bool flatRoof = true, bool shopFront = false, bool door = true)
    {
        float w = b.Width, d = b.Depth, h = b.Height;
        s.Box(new Vector3(0f, baseY + h * 0.5f, 0f), new Vector3(w, h, d), tone);
        if (flatRoof)
        {
            s.Box(new Vector3(0f, baseY + h + 0.05f, 0f), new Vector3(w - 0.4f, 0.1f, d - 0.4f), palette.Roof);
            var rim = tone * 0.8f;
            s.Box(new Vector3(0f, baseY + h + 0.25f, d * 0.5f - 0.1f), new Vector3(w, 0.5f, 0.2f), rim)
                .Box(new Vector3(0f, baseY + h + 0.25f, -d * 0.5f + 0.1f), new Vector3(w, 0.5f, 0.2f), rim)
                .Box(new Vector3(w * 0.5f - 0.1f, baseY + h + 0.25f, 0f), new Vector3(0.2f, 0.5f, d - 0.4f), rim)
                .Box(new Vector3(-w * 0.5f + 0.1f, baseY + h + 0.25f, 0f), new Vector3(0.2f, 0.5f, d - 0.4f), rim);
        }
        bool ground = baseY <= 0f;
        if (ground && door)
        {
            s.Panel(new Vector3(0f, 1.15f, d * 0.5f + 0.02f), new Vector3(0.65f, 0f, 0f), new Vector3(0f, 1.15f, 0f), Vector3.UnitZ, tone * 0.45f);
            s.Box(new Vector3(0f, 2.45f, d * 0.5f + 0.15f), new Vector3(1.8f, 0.12f, 0.3f), tone * 0.7f);
        }
        if (shopFront)
            windows.Pane(new Vector3(2.2f, 1.4f, d * 0.5f), Vector3.UnitX * 1.4f, Vector3.UnitY * 0.9f, Vector3.UnitZ, 0, 0, 0);
        int floors = Math.Max(1, (int)MathF.Floor(h / 3f));
        int firstFloor = ground ? 1 : 0;
        // Houses of one floor still show windows beside the door.
        if (floors == 1 || (ground && floors == 2 && !shopFront)) firstFloor = 0;
        for (int f = firstFloor; f < floors; f++)
        {
            float y = baseY + f * 3f + 1.6f;
            windows.Row(y, w, d, f, skipDoor: ground && door && f == 0);
        }
    }

    private static void GableRoof(ShapeBuilder s, float width, float depth, float rise, float eaves, Color roof)
    {
        Span<Vector2> gable = [new(-depth * 0.5f, 0f), new(depth * 0.5f, 0f), new(0f, rise)];
        // The outline's X becomes the depth (Z) and its extrusion the width (X).
        s.Extrude(gable, width, ShapeBuilder.Place(new Vector3(0f, eaves, 0f), MathUtil.Euler(0f, 90f, 0f)), roof);
    }

    /// <summary>Lays out window panes; unlit ones go into the building's mesh, lit ones into the glow mesh.</summary>
    private sealed class Windows(LevelPalette palette, bool lit, ShapeBuilder body, ShapeBuilder glass)
    {
        private const float Spacing = 2.2f;

        /// <summary>Windows on the back wall too.</summary>
        public bool Back { get; init; } = true;

        public void Row(float y, float width, float depth, int floor, bool skipDoor)
        {
            Side(y, width, new Vector3(0f, 0f, depth * 0.5f), Vector3.UnitX, Vector3.UnitZ, floor, 0, skipDoor);
            if (Back) Side(y, width, new Vector3(0f, 0f, -depth * 0.5f), Vector3.UnitX, -Vector3.UnitZ, floor, 1, false);
            Side(y, depth, new Vector3(width * 0.5f, 0f, 0f), Vector3.UnitZ, Vector3.UnitX, floor, 2, false);
            Side(y, depth, new Vector3(-width * 0.5f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitX, floor, 3, false);
        }

        private void Side(float y, float span, Vector3 face, Vector3 along, Vector3 normal, int floor, int side, bool skipDoor)
        {
            int columns = Math.Max(1, (int)MathF.Floor((span - 0.8f) / Spacing));
            float start = -(columns - 1) * Spacing * 0.5f;
            for (int c = 0; c < columns; c++)
            {
                float u = start + c * Spacing;
                if (skipDoor && MathF.Abs(u) < 1.2f) continue;
                Pane(face + along * u + Vector3.UnitY * y, along * 0.55f, Vector3.UnitY * 0.75f, normal, floor, side, c);
            }
        }

        public void Pane(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, int floor, int side, int column)
        {
            var frame = palette.Roof * 1.1f;
            // PERF: a street row's side walls are only seen at a slant, where a frame hardly shows; leaving it out spares a layer of shading.
            if (Back || side == 0) body.Panel(centre + normal * 0.02f, halfU * 1.15f + Vector3.Normalize(halfU) * 0.05f, halfV * 1.08f + Vector3.UnitY * 0.05f, normal, frame);
            // About two windows in three are lit, in a fixed scatter.
            uint h = (uint)(floor * 73856093) ^ (uint)(side * 19349663) ^ (uint)(column * 83492791);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            bool on = lit && (h >> 16) % 3 != 0;
            var target = on ? glass : body;
            target.Panel(centre + normal * 0.04f, halfU, halfV, normal, on ? Color.White : palette.Window);
        }

        public void Beacon(Vector3 at)
        {
            var target = lit ? glass : body;
            target.Ball(at, 0.22f, lit ? Color.FromHex("#FF5A5A") : Color.FromHex("#8A2C2C"), 6, 4);
        }
    }

    // ----- street furniture -----

    /// <summary>A street lamp 4.6 high whose arm reaches 1.3 toward −X; the lamp glows when <paramref name="lit"/>.</summary>
    public static SceneObject Lamp(LevelPalette palette, bool lit)
    {
        var kit = ModelKit.Current;
        var iron = Color.FromHex("#3A3F4A");
        var bulbAt = new Vector3(-1.15f, 4.38f, 0f);
        var bulbSize = new Vector3(0.42f, 0.06f, 0.24f);
        var mesh = kit.Mesh($"street/lamp/{lit}", k =>
        {
            var s = new ShapeBuilder(k);
            s.Cylinder(new Vector3(0f, 0.15f, 0f), 0.18f, 0.3f, iron, 8)
                .Cylinder(new Vector3(0f, 2.3f, 0f), 0.07f, 4.3f, iron, 8)
                .Box(new Vector3(-0.6f, 4.45f, 0f), new Vector3(1.2f, 0.08f, 0.08f), iron)
                .Box(new Vector3(-1.15f, 4.47f, 0f), new Vector3(0.55f, 0.14f, 0.32f), iron);
            if (!lit) s.Box(bulbAt, bulbSize, Color.FromHex("#D8DCE3"));
            return s.Build("Lamp");
        });
        var root = Scenery("Lamp", mesh);
        if (lit)
        {
            var bulb = kit.Mesh("street/lamp-bulb", k => new ShapeBuilder(k).Box(bulbAt, bulbSize, Color.White).Build("Lamp light"));
            AddGlow(root, bulb, kit.Glow(palette.WindowLit, palette.WindowLit));
        }
        return root;
    }

    /// <summary>A pine of stacked cones, or a round tree of clustered balls, in the palette's foliage.</summary>
    public static SceneObject Tree(bool cone, LevelPalette palette)
    {
        var kit = ModelKit.Current;
        var leaf = palette.Foliage;
        var mesh = kit.Mesh($"street/tree/{(cone ? "cone" : "round")}/{kit.PaletteKey(palette)}", k =>
        {
            var s = new ShapeBuilder(k);
            if (cone)
            {
                s.Cylinder(new Vector3(0f, 0.6f, 0f), 0.16f, 1.2f, palette.Trunk, 6)
                    .Frustum(new Vector3(0f, 1.8f, 0f), 1.15f, 0f, 1.7f, leaf * 0.85f, 8)
                    .Frustum(new Vector3(0f, 2.5f, 0f), 0.92f, 0f, 1.5f, leaf, 8, MathUtil.Euler(0f, 22f, 0f))
                    .Frustum(new Vector3(0f, 3.15f, 0f), 0.66f, 0f, 1.2f, Color.Lerp(leaf, Color.White, 0.12f), 8);
            }
            else
            {
                s.Cylinder(new Vector3(0f, 0.85f, 0f), 0.17f, 1.7f, palette.Trunk, 6)
                    .Ball(new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 2f, 2.2f), leaf * 0.9f, 8, 6)
                    .Ball(new Vector3(0.65f, 2.25f, 0.35f), 0.75f, leaf, 7, 5)
                    .Ball(new Vector3(-0.55f, 2.35f, -0.4f), 0.7f, leaf * 0.8f, 7, 5)
                    .Ball(new Vector3(0f, 3.3f, 0f), 0.65f, Color.Lerp(leaf, Color.White, 0.12f), 7, 5);
            }
            return s.Build("Tree");
        });
        return Scenery(cone ? "TreeCone" : "TreeRound", mesh);
    }

    /// <summary>A park bench 1.6 wide, seat facing +Z.</summary>
    public static SceneObject Bench(LevelPalette palette)
    {
        var kit = ModelKit.Current;
        var mesh = kit.Mesh($"street/bench/{kit.PaletteKey(palette)}", k =>
        {
            var s = new ShapeBuilder(k);
            var wood = Color.Lerp(Color.FromHex("#A8743F"), palette.Accent, 0.25f);
            var iron = Color.FromHex("#33363D");
            for (int i = 0; i < 3; i++) s.Box(new Vector3(0f, 0.45f, -0.15f + i * 0.15f), new Vector3(1.6f, 0.05f, 0.12f), wood);
            var lean = MathUtil.Euler(-12f, 0f, 0f);
            s.Box(new Vector3(0f, 0.68f, -0.24f), new Vector3(1.6f, 0.11f, 0.05f), wood, lean)
                .Box(new Vector3(0f, 0.86f, -0.28f), new Vector3(1.6f, 0.11f, 0.05f), wood, lean);
            for (int x = -1; x <= 1; x += 2)
            {
                s.Box(new Vector3(x * 0.68f, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.42f), iron)
                    .Box(new Vector3(x * 0.68f, 0.68f, -0.27f), new Vector3(0.06f, 0.5f, 0.05f), iron, lean);
            }
            return s.Build("Bench");
        });
        return Scenery("Bench", mesh);
    }

    /// <summary>Parked car <paramref name="variant"/> (wrapping), in one mesh; its paint follows the palette's first tones.</summary>
    public static SceneObject ParkedCar(int variant, LevelPalette palette)
    {
        variant = ((variant % ParkedCarVariants) + ParkedCarVariants) % ParkedCarVariants;
        var kit = ModelKit.Current;
        var mesh = kit.Mesh($"street/parked-car{variant}/{kit.PaletteKey(palette)}", k =>
        {
            var s = new ShapeBuilder(k);
            var paint = variant switch
            {
                0 => Color.FromHex("#C94C4C"),
                1 => Color.FromHex("#4C7AC9"),
                2 => Color.FromHex("#E8E4DA"),
                _ => Color.Lerp(palette.Accent, Color.Grey, 0.3f),
            };
            CarShape.Body(s, paint, paint * 0.35f, CarShape.Tyre, CarShape.Hub);
            CarShape.Windows(s, Color.Lerp(CarShape.Glass, palette.Sky, 0.25f));
            CarShape.Lights(s, palette.LitWindows ? Color.White : CarShape.HeadLight * 0.9f, CarShape.TailLight * 0.8f);
            return s.Build("Parked car");
        });
        return Scenery("ParkedCar" + (variant + 1), mesh);
    }

    /// <summary>A hydrant that is only decoration (the enemy one is <see cref="EnemyModels.Hydrant"/>).</summary>
    public static SceneObject Hydrant()
    {
        var kit = ModelKit.Current;
        var mesh = kit.Mesh("street/hydrant", k =>
        {
            var s = new ShapeBuilder(k);
            HydrantShape.Bottom(s, HydrantShape.Red);
            HydrantShape.Top(s, HydrantShape.Red, new Vector3(0f, HydrantShape.Split, 0f));
            return s.Build("Hydrant");
        });
        return Scenery("Hydrant", mesh);
    }

    /// <summary>A picket fence 4 long along Z.</summary>
    public static SceneObject Fence(LevelPalette palette)
    {
        var kit = ModelKit.Current;
        var mesh = kit.Mesh($"street/fence/{kit.PaletteKey(palette)}", k =>
        {
            var s = new ShapeBuilder(k);
            var paint = Color.Lerp(Color.White, palette.Kerb, 0.3f);
            for (int i = 0; i <= 8; i++)
            {
                float z = -2f + i * 0.5f;
                s.Box(new Vector3(0f, 0.45f, z), new Vector3(0.08f, 0.9f, 0.12f), paint)
                    .Frustum(new Vector3(0f, 0.95f, z), 0.085f, 0f, 0.12f, paint, 4, MathUtil.Euler(0f, 45f, 0f));
            }
            s.Box(new Vector3(-0.06f, 0.3f, 0f), new Vector3(0.05f, 0.08f, 4f), paint * 0.9f)
                .Box(new Vector3(-0.06f, 0.7f, 0f), new Vector3(0.05f, 0.08f, 4f), paint * 0.9f);
            return s.Build("Fence");
        });
        return Scenery("Fence", mesh);
    }

    // ----- helpers -----

    private static SceneObject Scenery(string name, Mesh mesh)
    {
        var o = new SceneObject(name) { Layer = RenderLayers.Default };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = ModelKit.Current.VertexColored;
        return o;
    }

    private static void AddGlow(SceneObject root, Mesh mesh, Material material)
    {
        var o = new SceneObject("Glow", root.Transform) { Layer = RenderLayers.Default };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static string Len(float length) => length.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// Meshes of the pieces one level's street is laid from (roads and pavements cut to its lengths,
/// junction and corner outlines): kept while that level is played and retried, and rebuilt in
/// place for the next one, where the kit's meshes are kept for good.
/// </summary>
public interface IStreetMeshes
{
    /// <summary>The faceted mesh kept under <paramref name="key"/>, else the one <paramref name="shape"/> makes.</summary>
    Mesh Shape(string key, string name, Action<ShapeBuilder> shape);
}
