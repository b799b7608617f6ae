using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// The chase camera never sees past the built street: from camera poses all along each level's
/// path (turning at the corners as the runner does, and glancing aside as it does toward a car),
/// every ray below the horizon must meet a road, a pavement, a crossing or a building before it
/// reaches the bare ground, and the plan's building lots never reach into a street.
/// </summary>
public sealed class StreetViewTests
{
    /// <summary>Pieces that count as built street when a ray meets them (names of the pieces under "Street" and "Decoration").</summary>
    private static readonly string[] Built = ["Road", "Pavement", "Junction", "Corner", "Crossing", "Building", "Infill"];

    private static readonly float[] Glances = [-8f, 0f, 8f];
    private static readonly float[] WideGlances = [-16f, -8f, 0f, 8f, 16f];

    private const int Columns = 9;
    private const int Rows = 16;

    // The levels' checks take the longest of the game's tests; in two classes the odd and the
    // even levels run side by side.
    public static IEnumerable<object[]> OddNumbers() => LevelSetTests.Numbers().Where(row => (int)row[0] % 2 == 1);

    public static IEnumerable<object[]> EvenNumbers() => LevelSetTests.Numbers().Where(row => (int)row[0] % 2 == 0);

    [Theory]
    [MemberData(nameof(OddNumbers))]
    public void Every_camera_pose_along_the_path_sees_only_built_street_and_sky(int n) => SeesOnlyBuiltStreetAndSky(n);

    public sealed class EvenLevels
    {
        [Theory]
        [MemberData(nameof(EvenNumbers), MemberType = typeof(StreetViewTests))]
        public void Every_camera_pose_along_the_path_sees_only_built_street_and_sky(int n) => SeesOnlyBuiltStreetAndSky(n);
    }

    private static void SeesOnlyBuiltStreetAndSky(int n)
    {
        using var world = new HeadlessWorld();
        PlayScene.RegisterContent(world.Engine.Resources);
        var data = ReadLevel(n);
        var root = world.Engine.Resources.Instantiate(LevelLibrary.PathFor(n))!;
        var boxes = BuiltBoxes(root);
        Assert.True(boxes.Count > 20, $"level {n}: only {boxes.Count} built pieces");

        var misses = new List<string>();
        int rays = 0;
        int pose = 0;
        foreach (var (position, forward) in Poses(data.path))
        {
            // The camera turns toward an approaching car: mostly a few degrees, more as one comes close.
            foreach (float glance in pose++ % 3 == 0 ? WideGlances : Glances)
            {
                var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, glance * MathF.PI / 180f));
                var cameraRotation = MathUtil.LookRotation(heading) * MathUtil.Euler(PlayScene.CameraPitch, 0f, 0f);
                var eye = position + Vector3.Transform(PlayScene.CameraRigOffset, MathUtil.LookRotation(heading))
                    + Vector3.Transform(PlayScene.CameraOffset, MathUtil.LookRotation(heading));
                for (int c = 0; c < Columns; c++)
                {
                    for (int r = 0; r < Rows; r++)
                    {
                        var dir = RayDirection(cameraRotation, (c + 0.5f) / Columns, (r + 0.5f) / Rows);
                        if (dir.Y > -1e-3f) continue; // sky
                        rays++;
                        float ground = -eye.Y / dir.Y;
                        float hit = Nearest(boxes, eye, dir, MathF.Min(ground + 0.02f, PlayScene.CameraFarClip));
                        if (hit <= ground + 0.02f) continue;
                        if (misses.Count < 8) misses.Add($"from {Fmt(position)} facing {Fmt(heading)}: the ray through ({c}, {r}) reaches bare ground at {Fmt(eye + dir * ground)}");
                        else if (misses.Count == 8) misses.Add("...");
                    }
                }
            }
        }
        Assert.True(rays > 10000, $"level {n}: only {rays} rays cast");
        Assert.True(misses.Count == 0, $"level {n}:\n" + string.Join("\n", misses));
    }

    [Fact]
    public void Lots_keep_out_of_every_street_and_a_right_angle_turn_joins_in_one_square_of_road()
    {
        // An L with a dead end straight on past the corner, laid by decoration as the levels do.
        var path = new List<Vector2> { new(0f, 0f), new(0f, 60f), new(50f, 60f) };
        var deadEnd = new StreetPlan.Box(new Vector2(0f, 74f), Vector2.UnitY, 10f, StreetPlan.RoadHalf);
        var plan = StreetPlan.Make(path, [deadEnd], [], buildings: true);

        foreach (var lot in plan.Lots)
        {
            var box = new StreetPlan.Box(lot.Centre, StreetPlan.RightOf(lot.Facing), lot.Width * 0.5f - 0.05f, lot.Depth * 0.5f - 0.05f);
            Assert.DoesNotContain(plan.Streets, s => StreetPlan.Overlap(box, s));
            Assert.True(lot.Width >= 1f && lot.Width <= 13f, $"a lot {lot.Width:0.0} wide");
        }
        // The road stops 4 short of the corner on both sides and one square fills the turn.
        Assert.Equal(2, plan.Roads.Count);
        Assert.Equal(56f + StreetPlan.BackReach, plan.Roads[0].Length, 3);
        var junction = Assert.Single(plan.Junctions);
        Assert.Equal(4, junction.Length);
        foreach (var corner in new Vector2[] { new(-4f, 56f), new(4f, 56f), new(4f, 64f), new(-4f, 64f) })
            Assert.Contains(junction, p => Vector2.Distance(p, corner) < 1e-3f);
        // Pavements end at the roads they meet: the inner one of the first stretch at the second road's edge.
        Assert.Contains(plan.Pavements, k => k.Side == 1 && MathF.Abs(k.Line.From.Y + k.Line.Length - 56f) < 0.01f);
        // The dead end is lined with lots and closed by one across its end.
        Assert.Contains(plan.Lots, l => l.Facing == -Vector2.UnitY && l.Centre.Y > 84f && MathF.Abs(l.Centre.X) < 7f);
        // Nothing stands in the dead end.
        Assert.DoesNotContain(plan.Lots, l => MathF.Abs(l.Centre.X) < StreetPlan.Half && l.Centre.Y > 60f && l.Centre.Y < 84f);
    }

    [Fact]
    public void Blocks_deep_in_the_fog_are_drawn_as_plain_boxes_without_lit_windows()
    {
        using var world = new HeadlessWorld();
        PlayScene.RegisterContent(world.Engine.Resources);
        RenderSettings.Current.FogEnd = 140f;
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5.5f, -7.5f);
        var root = world.Engine.Resources.Instantiate(LevelLibrary.PathFor(4))!; // a night street, far longer than the fog's reach
        world.Step();

        var street = root.Transform.Find("Street")!;
        var detail = street.SceneObject.GetComponent<StreetDetail>()!;
        var blocks = street.SceneObject.GetComponentsInChildren<StreetBlock>();
        Assert.Equal(blocks.Count, detail.Count);
        int near = 0, far = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            var renderer = blocks[i].SceneObject.GetComponent<MeshRenderer>()!;
            var glow = blocks[i].Transform.Find("Glow")!.SceneObject.GetComponent<MeshRenderer>()!;
            float distance = Vector3.Distance(camera.Transform.Position, renderer.Mesh!.Bounds.Center) - renderer.Mesh.Bounds.Radius;
            bool expected = distance < 140f - StreetDetail.FogMargin;
            Assert.Equal(expected, detail.IsDetailed(i));
            Assert.Equal(expected, glow.Mesh != null);
            if (expected) near++;
            else
            {
                far++;
                // One box of twelve triangles per building.
                Assert.Equal(12 * blocks[i].lots.Count, renderer.Mesh.TriangleCount);
            }
        }
        Assert.True(near > 0 && far > 0, $"{near} blocks near and {far} far");
    }

    private static LevelData ReadLevel(int n)
    {
        var file = LevelLibrary.FileFor(n);
        var text = GameTables.ReadEmbedded(file)!;
        var errors = new List<string>();
        return LevelFile.Read(file, text.text, GesturePatterns.Shipped.Ids, errors) ?? throw new InvalidOperationException(string.Join("\n", errors));
    }

    /// <summary>The runner every unit along each stretch facing along it, and through each turn as its facing swings round.</summary>
    private static IEnumerable<(Vector3 Position, Vector3 Forward)> Poses(List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float length = Vector3.Distance(a, b);
            if (length < 1e-3f) continue;
            var dir = (b - a) / length;
            for (float s = 0f; s <= length; s += 1f) yield return (a + dir * s, dir);
            if (i + 1 >= path.Count) continue;
            var next = Vector3.Normalize(path[i + 1] - b);
            // The turn takes a third of a second, up to about 3.3 units at full speed.
            for (int k = 1; k < 6; k++)
            {
                float t = k / 6f;
                var facing = Vector3.Normalize(Vector3.Lerp(dir, next, t));
                yield return (b + next * (PlayerControl.TurnSeconds * 10f * t), facing);
            }
        }
    }

    private static Vector3 RayDirection(Quaternion rotation, float u, float v)
    {
        float tan = MathF.Tan(PlayScene.CameraFieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = 1080f / 1920f;
        var local = new Vector3((u * 2f - 1f) * tan * aspect, (v * 2f - 1f) * tan, 1f);
        return Vector3.Normalize(Vector3.Transform(local, rotation));
    }

    private readonly record struct WorldBox(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max, Vector3 WorldMin, Vector3 WorldMax);

    private static List<WorldBox> BuiltBoxes(SceneObject root)
    {
        var boxes = new List<WorldBox>();
        foreach (var holderName in new[] { "Street", "Decoration" })
        {
            var holder = root.Transform.Find(holderName);
            if (holder == null) continue;
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var piece = holder.GetChild(i).SceneObject;
                if (!Built.Any(b => piece.Name.StartsWith(b, StringComparison.Ordinal))) continue;
                var block = piece.GetComponent<StreetBlock>();
                if (block != null)
                {
                    // Merged buildings: each lot as the box its walls fill, which is what a ray from the camera's height meets.
                    Assert.True(piece.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 12 * block.lots.Count, $"{piece.Name} has too little mesh for {block.lots.Count} buildings");
                    foreach (var e in block.lots)
                    {
                        // A hair wider, so a ray running exactly along the wall two neighbours share meets one of them.
                        var toWorld = Matrix4x4.CreateScale(e.Lot.Width + 0.02f, e.Height, e.Lot.Depth)
                            * Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(new Vector3(e.Lot.Facing.X, 0f, e.Lot.Facing.Y)))
                            * Matrix4x4.CreateTranslation(e.Lot.Centre.X, e.Ground, e.Lot.Centre.Y);
                        boxes.Add(Box(toWorld, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)));
                    }
                    continue;
                }
                foreach (var r in piece.GetComponentsInChildren<MeshRenderer>())
                {
                    if (r.Mesh == null) continue;
                    boxes.Add(Box(r.Transform.LocalToWorld, r.Mesh.Bounds.Min, r.Mesh.Bounds.Max));
                }
            }
        }
        return boxes;
    }

    private static WorldBox Box(Matrix4x4 toWorld, Vector3 min, Vector3 max)
    {
        Matrix4x4.Invert(toWorld, out var toLocal);
        var wmin = new Vector3(float.MaxValue);
        var wmax = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(corner, toWorld);
            wmin = Vector3.Min(wmin, w);
            wmax = Vector3.Max(wmax, w);
        }
        return new WorldBox(toLocal, min, max, wmin, wmax);
    }

    /// <summary>The distance to the nearest box the ray meets before <paramref name="limit"/>, or infinity.</summary>
    private static float Nearest(List<WorldBox> boxes, Vector3 origin, Vector3 dir, float limit)
    {
        float best = float.PositiveInfinity;
        foreach (var b in boxes)
        {
            if (!Slab(origin, dir, b.WorldMin, b.WorldMax, MathF.Min(limit, best), out _)) continue;
            var o = Vector3.Transform(origin, b.ToLocal);
            var d = Vector3.TransformNormal(dir, b.ToLocal);
            // The local direction is scaled with the box; its parameter is the world distance all the same.
            if (Slab(o, d, b.Min, b.Max, MathF.Min(limit, best), out float t)) best = t;
        }
        return best;
    }

    private static bool Slab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float limit, out float t)
    {
        float near = 0f, far = limit;
        t = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oo = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (oo < lo || oo > hi) return false;
                continue;
            }
            float t0 = (lo - oo) / dd, t1 = (hi - oo) / dd;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        t = near;
        return true;
    }

    private static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}
