/*
 * Follows points through RlConvert's mirroring, view and projection to normalised device
 * coordinates and checks where they land. InFront places a point relative to a turned camera away
 * from the origin, and Ndc takes it to the screen, so an error in position or rotation shows as
 * well as one in handedness. The remaining tests check the mirrored model matrix, the orthographic
 * projection on its own, and the winding that MeshParts.Split gives a front face.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Graphics;

namespace SigilSprint.Tests.Graphics;

/// <summary>
/// The engine is left-handed and raylib right-handed; these follow engine points through the
/// conversion, the view and the projection to where OpenGL puts them, so a mirrored picture, a
/// scene turned the wrong way or faces culled from the front show up as failures.
/// </summary>
public sealed class ProjectionTests
{
    private static readonly Vector3 Eye = new(1f, 2f, -3f);
    private static readonly Quaternion Turn = MathUtil.Euler(10f, 30f, 0f);

    private static Vector3 Ndc(Vector3 engineWorld, float near = 0.3f, float far = 100f)
    {
        // Eye and both directions go in as engine values, while the point itself is mirrored
        // below; mirroring the camera here too would apply the conversion twice.
        var view = RlConvert.View(Eye, Vector3.Transform(Vector3.UnitZ, Turn), Vector3.Transform(Vector3.UnitY, Turn));
        var projection = RlConvert.Perspective(60f, 0.5625f, near, far);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection in the product.
        var clip = Vector4.Transform(new Vector4(RlConvert.Mirror(engineWorld), 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// Offsets are in the camera's own axes, with z ahead; the turn brings them into the world
    /// before the eye is added.
    /// </summary>
    private static Vector3 InFront(float right, float up, float ahead) =>
        Eye + Vector3.Transform(new Vector3(right, up, ahead), Turn);

    [Fact]
    public void The_camera_sees_ahead_in_the_middle_with_its_right_on_the_right_and_its_up_on_top()
    {
        var ahead = Ndc(InFront(0f, 0f, 10f));
        var right = Ndc(InFront(2f, 0f, 10f));
        var up = Ndc(InFront(0f, 2f, 10f));

        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        // At 10 units ahead the half height is 10 tan 30 = 5.77 and the half width 5.77 x 0.5625 =
        // 3.25, so x is about 0.62 and, below, y about 0.35. The 0.1 only has to settle the sign.
        Assert.True(right.X > 0.1f, $"a point to the camera's right lands at x {right.X}");
        Assert.Equal(0f, right.Y, 4);
        Assert.True(up.Y > 0.1f, $"a point above lands at y {up.Y}");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        Assert.Equal(-1f, Ndc(InFront(0f, 0f, 0.3f)).Z, 3);
        Assert.Equal(1f, Ndc(InFront(0f, 0f, 100f)).Z, 3);
        // Depth is not linear: halfway to the far plane already gives about 0.994, so only the
        // range is checked.
        Assert.InRange(Ndc(InFront(0f, 0f, 50f)).Z, -1f, 1f);
    }

    [Fact]
    public void A_vertical_field_of_view_reaches_the_top_edge_at_half_its_angle()
    {
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(1f, Ndc(InFront(0f, 10f * tan, 10f)).Y, 3);
        // The width follows from the height through the aspect 0.5625, so the right edge lies at
        // that share of the top edge's distance.
        Assert.Equal(1f, Ndc(InFront(10f * tan * 0.5625f, 0f, 10f)).X, 3);
    }

    [Fact]
    public void A_mirrored_transform_moves_mirrored_points_as_the_engine_moves_the_originals()
    {
        // Uneven scale, a turn on all three axes and a translation together, so a mirror that
        // misses one part of the matrix gives a different point.
        var m = Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 70f, -35f)) * Matrix4x4.CreateTranslation(4f, -1f, 9f);
        var p = new Vector3(0.3f, -2f, 5f);

        var viaEngine = RlConvert.Mirror(Vector3.Transform(p, m));
        var viaRaylib = Vector3.Transform(RlConvert.Mirror(p), RlConvert.Mirror(m));

        Assert.Equal(viaEngine.X, viaRaylib.X, 4);
        Assert.Equal(viaEngine.Y, viaRaylib.Y, 4);
        Assert.Equal(viaEngine.Z, viaRaylib.Z, 4);
        Assert.Equal(Matrix4x4.Transpose(RlConvert.Mirror(m)), RlConvert.ModelMatrix(m));
    }

    [Fact]
    public void Orthographic_views_map_the_size_to_the_edges()
    {
        var projection = RlConvert.Orthographic(5f, 0.5f, 0.3f, 100f);
        // These points are already in view space, where ahead is negative z. The size 5 is half
        // the height, so half the width is 5 x 0.5 = 2.5; w stays 1 and needs no division.
        var top = Vector4.Transform(new Vector4(2.5f, 5f, -0.3f, 1f), projection);
        var far = Vector4.Transform(new Vector4(0f, 0f, -100f, 1f), projection);

        Assert.Equal(1f, top.X, 4);
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(-1f, top.Z, 4);
        Assert.Equal(1f, far.Z, 4);
    }

    [Fact]
    public void Triangles_that_face_the_camera_in_the_engine_are_counter_clockwise_on_screen_after_conversion()
    {
        // Cross(b - a, c - a) points back at the camera: the engine's front.
        var a = InFront(-1f, -1f, 8f);
        var b = InFront(0f, 1f, 8f);
        var c = InFront(1f, -1f, 8f);
        var toCamera = Eye - a;
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), toCamera) > 0f);
        var mesh = new Mesh();
        mesh.SetGeometry([a, b, c], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

        var part = Assert.Single(MeshParts.Split(mesh));
        Span<Vector3> screen = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            int v = part.Indices[i];
            // Undoes the part's mirrored x, because Ndc expects an engine point and mirrors it
            // again.
            var world = new Vector3(-part.Vertices[v * 3], part.Vertices[v * 3 + 1], part.Vertices[v * 3 + 2]);
            screen[i] = Ndc(world);
        }
        // Twice the signed area with y up: positive means counter-clockwise. Here the corners
        // arrive as bottom left, bottom right, top, giving about 0.33.
        float signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) - (screen[2].X - screen[0].X) * (screen[1].Y - screen[0].Y);
        Assert.True(signedArea > 0f, $"front face winds clockwise on screen (area {signedArea}) and would be culled");
    }
}
