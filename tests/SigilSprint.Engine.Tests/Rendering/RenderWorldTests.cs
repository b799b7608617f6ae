/*
 * Checks what the renderers hand to drawing: the material in force, the list of live renderers,
 * the fog settings of each scene and the corners of a billboard sprite. RenderWorld.Of gives the
 * world that belongs to an engine, and renderers enter and leave its lists as they are switched on
 * and off. A renderer's DrawMaterial is the outcome of its shared material, its own copy and any
 * swap laid over them. RenderSettings.Current follows the active scene, so a scene change also
 * changes the fog.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class RenderWorldTests
{
    private static GameEngine NewEngine() => new(new EngineOptions { Seed = 1, Logger = new Logger() });

    [Fact]
    public void A_material_swap_or_an_own_copy_on_one_renderer_leaves_the_shared_material_and_the_others_alone()
    {
        using var engine = NewEngine();
        var enemyLook = new Material("Enemy", Color.FromHex("#D05A3C"));
        var grey = enemyLook.WithColor(Color.Grey, "Enemy Grey");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = enemyLook;
        b.SharedMaterial = enemyLook;

        // The swap lies over the shared material without replacing it, so setting it to null is
        // enough to bring the old look back.
        a.MaterialSwap = grey;
        Assert.Same(grey, a.DrawMaterial);
        Assert.Same(enemyLook, b.DrawMaterial);
        Assert.Same(enemyLook, a.SharedMaterial);
        a.MaterialSwap = null;
        Assert.Same(enemyLook, a.DrawMaterial);

        // Reading Material gives the renderer its own copy the first time, and the same copy after.
        var own = a.Material;
        // The colour is changed on the copy. Had Material returned the shared object, b would turn
        // red as well.
        own.Color = Color.Red.WithAlpha(0.5f);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawMaterial);
        // The shared material keeps its colour, and a draws with its copy although nothing was
        // assigned to SharedMaterial again.
        Assert.Equal(Color.FromHex("#D05A3C"), enemyLook.Color);
        Assert.Same(enemyLook, b.DrawMaterial);
    }

    [Fact]
    public void A_swap_over_a_whole_figure_turns_every_part_and_clearing_it_restores_each_own_look()
    {
        using var engine = NewEngine();
        var gold = new Material("Gold", Color.FromHex("#FFC83D"));
        var root = new SceneObject("Runner");
        var outfit = new Material("Outfit", Color.Blue);
        var skin = new Material("Skin", Color.FromHex("#F2C9A0"));
        var body = new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>();
        body.SharedMaterial = outfit;
        // The head hangs below the body and not below the root, so the swap has to go down more
        // than one level.
        var head = new SceneObject("Head", body.Transform).AddComponent<MeshRenderer>();
        head.SharedMaterial = skin;

        MeshRenderer.SetMaterialSwapInChildren(root, gold);
        Assert.Same(gold, body.DrawMaterial);
        Assert.Same(gold, head.DrawMaterial);
        // Clearing needs no memory of the old looks: outfit and skin were never taken from the
        // renderers.
        MeshRenderer.SetMaterialSwapInChildren(root, null);
        Assert.Same(outfit, body.DrawMaterial);
        Assert.Same(skin, head.DrawMaterial);
    }

    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_and_active()
    {
        using var engine = NewEngine();
        var world = RenderWorld.Of(engine);
        var parent = new SceneObject("street");
        var renderers = new MeshRenderer[5];
        for (int i = 0; i < renderers.Length; i++) renderers[i] = new SceneObject("house " + i, parent.Transform).AddComponent<MeshRenderer>();
        var sprite = new SceneObject("badge").AddComponent<SpriteRenderer>();
        Assert.Equal(5, world.MeshRenderers.Length);
        Assert.Single(world.SpriteRenderers.ToArray());

        // Three ways out of the list: the component disabled, its object switched off, and its
        // object destroyed. Each works without an engine step.
        renderers[1].Enabled = false;
        renderers[3].SceneObject.SetActive(false);
        renderers[0].SceneObject.DestroyImmediate();
        AssertListed(world, renderers[2], renderers[4]);

        renderers[3].SceneObject.SetActive(true);
        AssertListed(world, renderers[2], renderers[3], renderers[4]);

        parent.SetActive(false);
        AssertListed(world);
        // Switching the parent on brings back the children that are active themselves. Renderer 1
        // was disabled separately and needs its own switch; renderer 0 is destroyed and stays
        // away.
        parent.SetActive(true);
        renderers[1].Enabled = true;
        AssertListed(world, renderers[1], renderers[2], renderers[3], renderers[4]);

        sprite.SceneObject.Destroy();
        // Destroy is checked after a step, whereas DestroyImmediate above is checked straight
        // away.
        engine.Step(1f / 60);
        Assert.Empty(world.SpriteRenderers.ToArray());
    }

    private static void AssertListed(RenderWorld world, params MeshRenderer[] expected)
    {
        var listed = world.MeshRenderers.ToArray();
        // Both sides are sorted by name, so callers state which renderers are listed and not in
        // which order.
        Assert.Equal(expected.OrderBy(r => r.Name), listed.OrderBy(r => r.Name));
        foreach (var r in listed) Assert.True(r.IsRegistered);
    }

    [Fact]
    public void Each_scene_has_its_own_fog_and_a_newly_loaded_scene_starts_from_the_defaults_its_builder_changes()
    {
        using var engine = NewEngine();
        // The builder changes FogEnd alone. The other values of the new scene must then be
        // defaults and not what the first scene was given below.
        engine.Scenes.AddToBuild("Scene_Play", _ => RenderSettings.Current.FogEnd = 80f);
        var world = RenderWorld.Of(engine);
        var firstScene = engine.Scenes.ActiveScene;
        RenderSettings.Current.FogEnabled = true;
        RenderSettings.Current.FogColor = Color.FromHex("#FF8040");
        Assert.Same(world.SettingsFor(firstScene), RenderSettings.Current);

        engine.Scenes.Load("Scene_Play");
        // The test steps once after Load before it looks for the new active scene.
        engine.Step(1f / 60);
        Assert.NotSame(firstScene, engine.Scenes.ActiveScene);
        Assert.False(RenderSettings.Current.FogEnabled);
        Assert.Equal(new RenderSettings().FogColor, RenderSettings.Current.FogColor);
        Assert.Equal(80f, RenderSettings.Current.FogEnd);
    }

    [Theory]
    [InlineData(true, 10f, 60f, 5f, 0f)]
    [InlineData(true, 10f, 60f, 35f, 0.5f)]
    [InlineData(true, 10f, 60f, 100f, 1f)]
    [InlineData(true, 30f, 10f, 29f, 0f)] // an end before the start counts as the start
    [InlineData(true, 30f, 10f, 30f, 1f)]
    [InlineData(false, 10f, 60f, 100f, 0f)]
    public void Fog_is_linear_between_its_start_and_end(bool on, float start, float end, float distance, float expected)
    {
        // Expected is (distance - start) / (end - start) held between 0 and 1: (35 - 10) / (60 -
        // 10) = 0.5. With start 30 and end 10 the ramp has no width, so 29 gives 0 and 30 gives 1
        // at once.
        var s = new RenderSettings { FogEnabled = on, FogStart = start, FogEnd = end };
        Assert.Equal(expected, s.FogFactor(distance), 5);
    }

    [Fact]
    public void A_billboard_sprite_turns_square_to_the_camera_and_sits_on_its_pivot()
    {
        using var engine = NewEngine();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var image = new ImageData(64, 32, "badge");
        // At 32 pixels per unit the 64 by 32 image is 2 units wide and 1 tall. A pivot of (0.5, 0)
        // puts the object's position at the middle of the bottom edge.
        var sprite = new Sprite(image, new PixelRect(0, 0, 64, 32), new Vector2(0.5f, 0f), pixelsPerUnit: 32f);
        var obj = new SceneObject("symbol");
        obj.Transform.Position = new Vector3(5f, 1f, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Billboard = SpriteBillboard.FaceCamera;

        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(cam, c);
        // Two units wide along the camera's right (-Z), one unit tall, pivot at the bottom middle.
        AssertNear(new Vector3(5f, 1f, 1f), c[0]);
        AssertNear(new Vector3(5f, 1f, -1f), c[1]);
        AssertNear(new Vector3(5f, 2f, -1f), c[2]);
        AssertNear(new Vector3(5f, 2f, 1f), c[3]);
        // The sprite's rectangle covers the whole image, so its texture coordinates span 0 to 1.
        Assert.Equal(new Vector2(0f, 0f), sprite.UvMin);
        Assert.Equal(new Vector2(1f, 1f), sprite.UvMax);
    }

    /// <summary>
    /// The camera's rotation leaves small rounding errors, so corners are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
