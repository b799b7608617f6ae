using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;
using Camera = SigilSprint.Engine.Rendering.Camera;

namespace SigilSprint.Engine.Tests.UI;

public class UISpaceTests
{
    [Fact]
    public void World_points_map_to_reference_pixels_and_back_with_and_without_a_letterbox()
    {
        using var kit = new UITestKit();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = kit.NewCanvas();

        var ahead = UISpace.WorldToReference(camera, Vector3.Zero);
        Assert.Equal(new Vector3(540, 960, 10), ahead);
        Assert.Equal(new Vector3(540, 960, 0), UISpace.WorldToCanvas(camera, Vector3.Zero, canvas));

        // Up in the world is up on screen: a smaller y.
        var point = new Vector3(1.5f, 2f, 5f);
        var r = UISpace.WorldToReference(camera, point);
        Assert.True(r.X > 540 && r.Y < 960);
        AssertNear(point, UISpace.ReferenceToWorld(camera, new Vector2(r.X, r.Y), r.Z));

        // A camera over the whole of a tall window spreads its view over the bars too, so the
        // point lands further from the centre of the reference screen.
        var box = Letterbox.For(1080, 3000);
        var tall = UISpace.WorldToReference(camera, point, box);
        Assert.Equal(960 - (960 - r.Y) * 3000f / 1920f, tall.Y, 2);
        AssertNear(point, UISpace.ReferenceToWorld(camera, new Vector2(tall.X, tall.Y), tall.Z, box));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
