/*
 * Checks which renderers a Camera sees, how it maps between world, viewport and screen, and how
 * the main camera and the drawing order are chosen. Each test creates an engine first, since
 * cameras and meshes are looked up through its RenderWorld, and disposes of it at the end.
 * Expected positions are worked out by hand for a 1080 x 1920 screen, except where a render
 * texture replaces it. MakeCamera leaves a camera at its initial transform, which looks along +Z.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class CameraTests
{
    private static GameEngine NewEngine() => new(new EngineOptions { Seed = 1, Logger = new Logger() });

    private static Camera MakeCamera(string name = "Main Camera", float fov = 60f)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// A mask holds one bit per layer, so layer n is seen when bit n is set. Layer 31 is the sign
    /// bit of the int, which is why it is tried with both a full mask and a single other bit.
    /// </summary>
    [Theory]
    [InlineData(RenderLayers.Everything, RenderLayers.Default, true)]
    [InlineData(RenderLayers.MainCameraMask, RenderLayers.Default, true)]
    [InlineData(RenderLayers.MainCameraMask, 3, true)]
    [InlineData(RenderLayers.MainCameraMask, RenderLayers.Preview, false)]
    [InlineData(RenderLayers.MainCameraMask, RenderLayers.EndCameraDance, false)]
    [InlineData(1 << RenderLayers.EndCameraDance, RenderLayers.EndCameraDance, true)]
    [InlineData(1 << RenderLayers.EndCameraDance, RenderLayers.Default, false)]
    [InlineData(1 << RenderLayers.Preview, 31, false)]
    [InlineData(RenderLayers.Everything, 31, true)]
    [InlineData(RenderLayers.Nothing, RenderLayers.Default, false)]
    public void A_camera_draws_a_renderer_only_when_its_mask_holds_the_renderers_layer(int mask, int layer, bool seen)
    {
        using var engine = NewEngine();
        var cam = MakeCamera();
        cam.CullingMask = mask;
        var obj = new SceneObject("box") { Layer = layer };
        // Straight ahead and close by, so only the mask can decide whether it is seen.
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = RenderWorld.Of(engine).Meshes.Cube();

        Assert.Equal(seen, cam.Sees(r));
    }

    [Fact]
    public void Renderers_behind_the_camera_beyond_its_far_plane_or_switched_off_are_not_seen()
    {
        using var engine = NewEngine();
        var cam = MakeCamera();
        cam.FarClipPlane = 100f;
        var cube = RenderWorld.Of(engine).Meshes.Cube();
        // Places a box at the given point; they all share one mesh, so they differ only in
        // position and in being enabled.
        MeshRenderer At(Vector3 p)
        {
            var o = new SceneObject("box");
            o.Transform.Position = p;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            return r;
        }

        var ahead = At(new Vector3(0f, 0f, 10f));
        var behind = At(new Vector3(0f, 0f, -10f));
        // The far plane was set to 100 above, so 150 lies beyond it although the box is straight
        // ahead.
        var farAway = At(new Vector3(0f, 0f, 150f));
        var wide = At(new Vector3(40f, 0f, 10f));
        var edge = At(new Vector3(3.75f, 0f, 10f)); // centre just outside the view (half width 3.25), a corner inside
        // Stands exactly where the visible box does, so only the switched-off renderer can explain
        // the different answer.
        var off = At(new Vector3(0f, 0f, 10f));
        off.Enabled = false;

        Assert.True(cam.Sees(ahead));
        Assert.False(cam.Sees(behind));
        Assert.False(cam.Sees(farAway));
        Assert.False(cam.Sees(wide));
        Assert.True(cam.Sees(edge));
        Assert.False(cam.Sees(off));
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_centre_and_points_right_and_up_land_right_and_above()
    {
        using var engine = NewEngine();
        var cam = MakeCamera();

        var centre = cam.WorldToViewportPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(0.5f, centre.X, 5);
        Assert.Equal(0.5f, centre.Y, 5);
        // The third viewport component is the distance along the view direction in world units,
        // not a 0 to 1 depth.
        Assert.Equal(10f, centre.Z, 5);

        // 60 degrees of vertical view on a 1080 x 1920 screen: half height at 10 units is 10 tan 30.
        float halfHeight = 10f * MathF.Tan(MathF.PI / 6f);
        float halfWidth = halfHeight * 1080f / 1920f;
        var right = cam.WorldToViewportPoint(new Vector3(1f, 0f, 10f));
        // The viewport runs from 0 to 1 across twice the half width. With a half width of about
        // 3.25, one unit to the right gives 0.5 + 0.154 = 0.654.
        Assert.Equal(0.5f + 0.5f / halfWidth, right.X, 4);
        Assert.Equal(0.5f, right.Y, 5);
        var up = cam.WorldToViewportPoint(new Vector3(0f, 1f, 10f));
        Assert.Equal(0.5f + 0.5f / halfHeight, up.Y, 4);

        // Screen pixels run from the top left with y down, like the pointer.
        var upOnScreen = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        // The screen's centre is at 540, 960, so a point above the middle keeps x and gets a
        // smaller y.
        Assert.Equal(540f, upOnScreen.X, 2);
        Assert.True(upOnScreen.Y < 960f);
        // A negative distance is how a caller can tell that the point lies behind the camera.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 0f, -10f)).Z < 0f);

        // Turned to look along +X, the camera's right is -Z.
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var ahead = cam.WorldToViewportPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.True(cam.WorldToViewportPoint(new Vector3(10f, 0f, -1f)).X > 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_a_points_screen_pixel_passes_through_the_point(bool orthographic)
    {
        using var engine = NewEngine();
        var cam = MakeCamera();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 8f;
        // An off-centre position with both pitch and yaw, so a wrong sign or a swapped axis can't
        // cancel out.
        cam.Transform.Position = new Vector3(2f, 5f, -10f);
        cam.Transform.EulerAngles = new Vector3(20f, -15f, 0f);
        var target = new Vector3(-1.5f, 2f, 12f);

        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // The dot product is the distance along the ray to the point nearest the target, which
        // holds because the direction has length one.
        var closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));

        Assert.True(Vector3.Distance(closest, target) < 1e-3f, $"ray misses by {Vector3.Distance(closest, target)}");
        // The distance check alone would also pass for a ray pointing the opposite way, so the
        // target must lie in front of the origin.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0f);
        // The viewport point keeps its distance in Z, which is what lets the way back find the one
        // world point on that ray.
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(target));
        Assert.True(Vector3.Distance(back, target) < 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_so_and_cameras_draw_in_depth_order()
    {
        using var engine = NewEngine();
        // The cameras are created in neither rising nor falling depth, so the order asserted below
        // can't come from creation order.
        var end = MakeCamera("EndCamera");
        end.Depth = 5f;
        var shop = MakeCamera("ShopCamera");
        shop.Depth = -1f;
        var main = MakeCamera();
        // The third camera is called "Main Camera" but has no tag yet, so the name alone doesn't
        // make it the main one.
        Assert.Null(Camera.Main);

        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        Assert.Equal([shop, main, end], RenderWorld.Of(engine).Cameras.ToArray());

        // Changing the depth of an existing camera has to reorder the list: -2 now comes before
        // -1.
        end.Depth = -2f;
        Assert.Equal([end, shop, main], RenderWorld.Of(engine).Cameras.ToArray());

        // Deactivating the object leaves the camera's tag in place but removes it both as the main
        // camera and from the drawing list.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal(2, RenderWorld.Of(engine).Cameras.Length);
    }

    [Fact]
    public void A_render_texture_sets_the_aspect_and_the_pixel_space_of_its_camera()
    {
        using var engine = NewEngine();
        var cam = MakeCamera("ShopCamera");
        // The texture's size replaces the screen's: 512 / 256 gives an aspect of 2, and a point
        // straight ahead lands at its middle, 256, 128.
        cam.TargetTexture = new RenderTexture(512, 256);
        Assert.Equal(2f, cam.Aspect, 5);
        var p = cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
        Assert.Equal(256f, p.X, 2);
        Assert.Equal(128f, p.Y, 2);
    }
}
