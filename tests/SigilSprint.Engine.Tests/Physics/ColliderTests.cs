/*
 * Checks that changes to colliders reach the simulation and the ray queries. Each test changes one
 * thing, such as the enabled state, position, size, layer or trigger flag, runs frames where the
 * simulation has to take it in, and reads the result from a ray, a resting height or a
 * ReportRecorder. Boxes are placed by their centre, so the expected numbers are centres plus or
 * minus half a size.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Switching_a_collider_off_drops_its_contacts_and_switching_it_on_makes_new_ones()
    {
        using var w = new PhysicsWorld();
        // The platform's top is at y = 0 and the floor's at -5, so the unit box rests at 0.5 on
        // the one and at -4.5 on the other.
        var platform = PhysicsWorld.StaticBox("platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        PhysicsWorld.StaticBox("floor", new Vector3(0f, -5.5f, 0f), new Vector3(20f, 1f, 20f));
        var box = PhysicsWorld.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var recorder = box.SceneObject.AddComponent<ReportRecorder>();
        w.Seconds(3f);
        // The box has to be asleep here, since the steps below test that changes to the platform
        // also reach a sleeping body.
        Assert.True(box.IsSleeping);
        Assert.Equal(1, recorder.ContactsWith("platform"));

        // Off and on within one frame: the box stays, and its contact begins anew.
        var collider = platform.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        collider.Enabled = true;
        w.Seconds(0.5f);
        Assert.Equal(2, recorder.ContactsWith("platform"));
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        // Off for a while: nothing holds the sleeping box up any more.
        collider.Enabled = false;
        // Falling five metres takes about one second, which leaves another for the box to settle.
        w.Seconds(2f);
        Assert.Equal(-4.5f, box.Transform.Position.Y, 1);
        Assert.Equal(1, recorder.ContactsWith("floor"));
    }

    [Fact]
    public void A_static_collider_moved_by_the_game_is_met_where_it_is_now()
    {
        using var w = new PhysicsWorld();
        var wall = PhysicsWorld.StaticBox("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        // The wall gets a frame at its first place, so the ray later tells a followed move (7.5)
        // from a stale position (4.5).
        w.Frames(1);
        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        w.Frames(1);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_and_a_resized_collider_take_effect()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var o = new SceneObject("crate");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = o.AddComponent<BoxCollider>();
        var body = o.AddComponent<PhysicsBody>();
        // The size changes after the body was added. A crate of size 2 rests with its centre at 1,
        // while one of size 1 would rest at 0.5.
        box.Size = new Vector3(2f);
        w.Seconds(3f);
        Assert.Same(body, box.AttachedBody);
        Assert.Equal(1f, o.Transform.Position.Y, 1);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_rays_honour_the_mask()
    {
        using var w = new PhysicsWorld();
        var ground = PhysicsWorld.Ground();
        ground.Layer = 9;
        var ghost = PhysicsWorld.Box("ghost", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        ghost.SceneObject.Layer = 8;
        var solid = PhysicsWorld.Box("solid", new Vector3(3f, 2f, 0f), new Vector3(0.5f));
        // The pair is set as (8, 9) and read as (9, 8), so the order of the layers must not
        // matter.
        w.Physics.SetLayerCollision(8, 9, false);
        Assert.False(w.Physics.GetLayerCollision(9, 8));
        w.Seconds(1.5f);
        // In 1.5 s a free fall covers about 11 m, far below the floor, while the other box lies on
        // it with its centre at half its size, 0.25.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.25f, solid.Transform.Position.Y, 1);

        Assert.True(w.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("solid", hit.HitObject.Name);
        Assert.True(hit.Normal.Y > 0.999f, $"normal {hit.Normal}");
        Assert.Same(solid, hit.Body);
        // The mask has one bit for each layer; with only bit 9 set, the ray passes through the
        // solid box to the ground, 5 m below its start.
        Assert.True(w.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, out hit, layerMask: 1 << 9));
        Assert.Equal("ground", hit.HitObject.Name);
        Assert.Equal(5f, hit.Distance, 3);
        // A reach of 4 ends one metre above the ground, and the box in between is not in the mask.
        Assert.False(w.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 4f, out _, layerMask: 1 << 9));
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Trigger("zone", new Vector3(0f, 0f, 3f), Vector3.One);
        PhysicsWorld.StaticBox("wall", new Vector3(0f, 0f, 6f), Vector3.One);
        // The zone's near face is at z = 2.5 and the wall's at 5.5, so the wall is reported only
        // if the nearer trigger was passed over.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("wall", hit.HitObject.Name);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.HitObject.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 2.5f), hit.Point);
    }
}
