/*
 * Checks the MyUtils helpers that depend on cameras, sprites and images, together with the
 * component that hides a child while its object is out of view. Tests that need a scene open a
 * HeadlessWorld and step it; the distance check and the sprite anchor run without one. Where a
 * view is needed, MainCamera adds a tagged camera first, because CheckInScreen and the watching
 * component are not handed a camera and must find it themselves.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Fx;

public sealed class MyUtilsScreenTests
{
    /// <summary>
    /// The render world is requested before the camera is added, and one frame runs before the
    /// camera is handed back. The tag matters: CheckInScreen gets no camera argument.
    /// </summary>
    private static Camera MainCamera(HeadlessWorld world)
    {
        RenderWorld.Of(world.Engine);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        world.Step();
        return cam;
    }

    /// <summary>
    /// With the camera at its default place, looking along +z, the rows are: straight ahead,
    /// behind, 30 units to the side at depth 10, and the same point brought inside by a margin of
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0f, 0f, -10f, 0f, false)]
    [InlineData(30f, 0f, 10f, 0f, false)]
    [InlineData(30f, 0f, 10f, 5f, true)]
    public void Two_d_mode_tests_the_main_cameras_view_widened_by_the_margin(float x, float y, float z, float extra, bool inside)
    {
        using var world = new HeadlessWorld();
        MainCamera(world);
        // The second position is 999 units away on purpose: in 2D mode it must have no effect on
        // the answer.
        Assert.Equal(inside, MyUtils.CheckInScreen(new Vector3(x, y, z), new Vector3(999f, 0f, 0f), extra, is3D: false));
    }

    [Fact]
    public void Three_d_mode_treats_a_point_40_away_as_outside()
    {
        // Distance between the two points decides here, with no camera involved. The limit is
        // exclusive, so exactly 40 is outside and 39.9 is inside.
        Assert.False(MyUtils.CheckInScreen(new Vector3(40f, 0f, 0f), Vector3.Zero, 0f, is3D: true));
        Assert.True(MyUtils.CheckInScreen(new Vector3(39.9f, 0f, 0f), Vector3.Zero, 0f, is3D: true));
    }

    [Fact]
    public void Images_fade_to_grey_and_back_on_game_time_keeping_their_alpha()
    {
        using var world = new HeadlessWorld();
        var panel = new SceneObject("Panel").AddComponent<Image>();
        // Panel and child start with different alphas, 0.5 and 1, so a fade that wrote one common
        // colour to both would be caught.
        panel.Color = new Color(1f, 1f, 1f, 0.5f);
        var child = new SceneObject("Child", panel.Transform).AddComponent<Image>();

        MyUtils.MakeImageColorDark(panel);
        // The fade must have finished within 0.8 s, since the colours are compared exactly.
        world.Engine.StepSeconds(0.8f);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.5f), panel.Color);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), child.Color);

        MyUtils.MakeImageColorNormal(panel);
        world.Engine.StepSeconds(0.8f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), panel.Color);
    }

    [Fact]
    public void The_anchor_of_a_centred_sprite_is_zero_and_of_a_corner_pivot_half_its_size()
    {
        // The array holds four bytes per pixel. For a pivot at the corner the anchor is 64 / 2 =
        // 32 and 32 / 2 = 16; a centred pivot gives 0. Z is 1 whenever there is a renderer, and
        // only the null case returns 0 there.
        var image = new ImageData(64, 32, new byte[64 * 32 * 4], "x");
        var centred = new SpriteRenderer { Sprite = Sprite.Create(image) };
        Assert.Equal(new Vector3(0f, 0f, 1f), MyUtils.getAnchor(centred));
        var corner = new SpriteRenderer { Sprite = new Sprite(image, new PixelRect(0, 0, 64, 32), Vector2.Zero) };
        Assert.Equal(new Vector3(32f, 16f, 1f), MyUtils.getAnchor(corner));
        Assert.Equal(Vector3.Zero, MyUtils.getAnchor(null));
    }

    [Fact]
    public void An_object_out_of_view_switches_its_child_off_at_its_next_check_and_back_on_in_view()
    {
        using var world = new HeadlessWorld();
        MainCamera(world);
        var watched = new SceneObject("Watched");
        watched.Transform.Position = new Vector3(0f, 0f, 10f);
        var model = new SceneObject("Model", watched.Transform);
        var seen = watched.AddComponent<OptimizedSeenObjectInScreen>();
        // The component sits on the parent and switches only the child, so it keeps running and
        // can switch the child on again.
        seen.child = model;
        world.Step(5);
        Assert.True(model.ActiveSelf);

        watched.Transform.Position = new Vector3(0f, 0f, -10f);
        // The check comes on every fifth frame: four frames after the move the model is still
        // active, and the fifth turns it off.
        world.Step(4);
        Assert.True(model.ActiveSelf);
        world.Step(1);
        Assert.False(model.ActiveSelf);

        watched.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(5);
        Assert.True(model.ActiveSelf);
    }

    /// <summary>
    /// The aspect cancels out, leaving a width ratio of 2 and a height ratio of 10. Factors 1 and 1
    /// give 2 and 10, a width factor of 2 gives 2 / 2 = 1, and a height factor of 4 gives 10 / 4 =
    /// 2.5. A factor of 0 leaves that axis at its scale of 1 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2f, 10f)]
    [InlineData(2, 0, 1f, 1f)]
    [InlineData(0, 4, 1f, 2.5f)]
    public void A_sprite_is_scaled_to_cover_the_orthographic_view_divided_by_the_factors(int byWidth, int byHeight, float scaleX, float scaleY)
    {
        using var world = new HeadlessWorld();
        var cam = MainCamera(world);
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        var sprite = new SceneObject("Back").AddComponent<SpriteRenderer>();
        // The view is 10 units high and 10 x aspect wide; the sprite half as wide and 1 high.
        sprite.Size = new Vector2(5f * cam.Aspect, 1f);

        MyUtils.ResizeSpriteToScreen(sprite, cam, byWidth, byHeight);

        Assert.Equal(scaleX, sprite.Transform.LocalScale.X, 4);
        Assert.Equal(scaleY, sprite.Transform.LocalScale.Y, 4);
    }
}
