/*
 * Checks the shout models against the shipped shout table and checks that template registration
 * can be repeated. The theory takes its file names from the table, so a new row there becomes a
 * new case without a change here. Each case builds the model, inspects its meshes and physics
 * parts, then runs it first as a kinematic object and afterwards as a falling one.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Content;

public sealed class ShoutModelTests
{
    public static TheoryData<string> ShoutFileNames => ModelWorld.FileNames(GameTables.ShoutsFile);

    [Theory]
    [MemberData(nameof(ShoutFileNames))]
    public void Every_shout_of_the_table_is_a_small_glowing_shape_ready_for_physics(string fileName)
    {
        using var w = new ModelWorld();
        var shout = w.Make(ShoutModels.PathPrefix + fileName);
        var renderers = ModelWorld.Renderers(shout);
        Assert.InRange(renderers.Count, 1, 2);
        Assert.Contains(renderers, r => r.SharedMaterial!.EmissiveColor.Luminance > 0.2f);
        // The largest single mesh decides the size. The limits are on the radius, while the
        // failure message gives the diameter: a radius of 0.5 fails and is reported as 1.
        float radius = renderers.Max(r => r.Mesh!.Bounds.Radius);
        Assert.True(radius is > 0.15f and < 0.45f, $"{fileName} spans {radius * 2f}");

        var collider = shout.GetComponent<SphereCollider>();
        var body = shout.GetComponent<PhysicsBody>();
        Assert.NotNull(collider);
        Assert.NotNull(body);
        Assert.False(collider!.Enabled);
        Assert.True(body!.IsKinematic);
        Assert.False(body.UseGravity);

        // In flight nothing moves it; switched to physics after the hit, it falls.
        w.Seconds(0.3f);
        Assert.Equal(System.Numerics.Vector3.Zero, shout.Transform.Position);
        // These three switches undo the resting state asserted above. Left kinematic or without
        // gravity, the shout would hang at the origin and the fall check would fail.
        collider.Enabled = true;
        body.UseGravity = true;
        body.IsKinematic = false;
        w.Seconds(0.5f);
        Assert.True(shout.Transform.Position.Y < -0.5f, $"{fileName} at {shout.Transform.Position}");
        w.AssertQuiet();
    }

    [Fact]
    public void Registering_again_changes_nothing_and_leaves_other_templates_alone()
    {
        using var w = new ModelWorld();
        var count = w.Engine.Resources.Paths.Count();
        var wave = w.Engine.Resources.LoadTemplate(ShoutModels.PathPrefix + "Wave");
        ModelTemplates.Register(w.Engine.Resources);
        Assert.Equal(count, w.Engine.Resources.Paths.Count());
        Assert.Same(wave, w.Engine.Resources.LoadTemplate(ShoutModels.PathPrefix + "Wave"));

        // An enemy template registered over a model's path wins over it.
        w.Engine.Resources.RegisterTemplate(EnemyModels.PersonPath, () => new SceneObject("Walker"));
        ModelTemplates.Register(w.Engine.Resources);
        Assert.Equal("Walker", w.Make(EnemyModels.PersonPath).Name);
    }
}
