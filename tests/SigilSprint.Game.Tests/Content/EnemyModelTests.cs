/*
 * Spawns people, the thief, the hydrant and a car from their template paths, then steps a
 * simulated world and checks where their bodies and parts end up. Each test makes its own
 * ModelWorld and disposes it at the end. The usual path is to check the animated or kinematic
 * state first, hand the bodies to physics, push them, and let time pass before measuring. Moving
 * bodies are held to ranges, while whatever must stay still is mostly compared exactly.
 */
using System.Numerics;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Tests.Content;

public sealed class EnemyModelTests
{
    [Fact]
    public void A_ragdoll_switched_dynamic_falls_in_one_piece_and_stands_while_animated()
    {
        using var w = new ModelWorld();
        ModelWorld.Ground();
        var root = w.Make(EnemyModels.PersonPath + " 2");
        var ragdoll = root.GetComponent<Ragdoll>()!;
        var hips = ragdoll.Hips!;
        // A full second gives gravity time to show: were the bodies already dynamic, the hips
        // would have dropped out of the 5 cm band around standing height.
        w.Seconds(1f);
        // Kinematic: the animated figure does not sag.
        Assert.InRange(hips.Transform.Position.Y, FigureBuilder.HipHeight - 0.05f, FigureBuilder.HipHeight + 0.05f);

        root.GetComponent<FigureModel>()!.SetRagdoll(true);
        w.Step();
        // One joint fewer than parts is what ties them into a single tree: 10 parts would need 9.
        // A lower count would mean that something came loose.
        Assert.Equal(FigureParts.All.Length - 1, PhysicsSystem.Of(w.Engine).LiveJointCount);
        // SetRagdoll must also stop the animator, or it would go on posing the parts that physics
        // is now moving.
        Assert.False(root.GetComponent<Animator>()!.Enabled);
        ragdoll.AddImpulse(new Vector3(0f, 0f, 4f));
        w.Seconds(2.5f);
        Assert.True(hips.Transform.Position.Y < FigureBuilder.HipHeight - 0.25f, $"hips at {hips.Transform.Position}");
        foreach (var part in ragdoll.Parts)
        {
            // The small negative bound allows for a part sinking slightly into the ground. The
            // distance to the hips catches a limb that has torn off and flown away.
            Assert.InRange(part.Transform.Position.Y, -0.05f, 1.2f);
            Assert.InRange(Vector3.Distance(part.Transform.Position, hips.Transform.Position), 0f, 1.2f);
        }
        Assert.Equal(0, w.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_fallen_ragdoll_that_lies_still_leaves_the_world_where_it_lies_and_can_fall_again()
    {
        using var w = new ModelWorld();
        ModelWorld.Ground();
        var root = w.Make(EnemyModels.PersonPath + " 1");
        var figure = root.GetComponent<FigureModel>()!;
        var physics = PhysicsSystem.Of(w.Engine);
        w.Step(2);
        // Animated: only the ground acts.
        Assert.Equal(1, physics.ActingBodyCount);

        // Here the doll is set directly rather than through SetRagdoll, so the test switches the
        // animator off itself.
        figure.Animator.Enabled = false;
        figure.DragDoll!.Set(true);
        figure.DragDoll.Force(new Vector3(0f, 0f, 1f));
        w.Step();
        // The ground's single body plus one for each figure part.
        Assert.Equal(1 + FigureParts.All.Length, physics.ActingBodyCount);
        Assert.True(figure.DragDoll.IsFalling);

        // Nothing calls Set(false): within these six seconds the doll must fall, come to rest and
        // end its fall by itself, which leaves the ground as the one acting body.
        w.Seconds(6f);
        Assert.False(figure.DragDoll.IsFalling);
        Assert.Equal(1, physics.ActingBodyCount);
        // ToArray takes a snapshot. A lazy query would read the positions again at the later
        // comparison and so compare them with themselves.
        var lying = figure.Parts.Select(p => p.Position).ToArray();
        Assert.All(lying, p => Assert.InRange(p.Y, -0.05f, 0.8f));
        w.Seconds(1f);
        // Exact equality is fair because the parts no longer act in the simulation, so not even a
        // slight drift is allowed.
        Assert.Equal(lying, figure.Parts.Select(p => p.Position).ToArray());

        // Thrown again, it comes back in from where it lies.
        figure.DragDoll.Set(true);
        figure.DragDoll.Force(new Vector3(0f, 0f, 1f));
        // Counted before any step, so Set and Force must bring the bodies back at once.
        Assert.Equal(1 + FigureParts.All.Length, physics.ActingBodyCount);
        w.Seconds(0.3f);
        // Relies on the first entry of Parts being Body, since lying[0] serves as its old
        // position.
        Assert.True(figure.Body.Position.Z > lying[0].Z + 0.1f, $"hips at {figure.Body.Position}, lay at {lying[0]}");
        w.AssertQuiet();
    }

    [Fact]
    public void The_thief_carries_its_bag_as_a_child_it_can_let_go_and_hides_its_loot()
    {
        using var w = new ModelWorld();
        var thief = w.Make(EnemyModels.ThiefPath);
        var model = thief.GetComponent<FigureModel>()!;
        // Masking first lets the look carry other face details as well.
        Assert.Equal(FaceDetails.ThiefMask, model.Look.Face & FaceDetails.ThiefMask);

        // The bag hangs below the forearm rather than directly under the root, hence the deep
        // search.
        var bag = thief.Transform.FindDeep(FigureParts.Bag);
        Assert.NotNull(bag);
        Assert.Same(model.Part(FigureParts.ForearmR), bag!.Parent);
        // A missing renderer also yields null here, so this covers both the component and its
        // mesh.
        Assert.NotNull(bag.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
        // In the hand: near the right hand, below the hips' height.
        Assert.True(bag.Position.X > 0.15f && bag.Position.Y < FigureBuilder.HipHeight, $"bag at {bag.Position}");

        var cash = thief.Transform.Find(FigureParts.Cash);
        Assert.NotNull(cash);
        Assert.False(cash!.SceneObject.ActiveSelf);

        // Let go of the bag: it stays where it was and no longer follows the thief.
        var at = bag.Position;
        // Passing true keeps the world position while the parent changes. Had the bag stayed
        // attached, moving the thief would have carried it 5 units along Z.
        bag.SetParent(null, true);
        thief.Transform.Position += new Vector3(0f, 0f, 5f);
        w.Step();
        Assert.Equal(at, bag.Position);
        w.AssertQuiet();
    }

    [Fact]
    public void The_hydrant_has_two_halves_with_bodies_and_its_burst_throws_the_top_off()
    {
        using var w = new ModelWorld();
        var hydrant = w.Make(EnemyModels.HydrantPath);
        var top = hydrant.Transform.Find(EnemyModels.HydrantTop);
        var bottom = hydrant.Transform.Find(EnemyModels.HydrantBottom);
        Assert.NotNull(top);
        Assert.NotNull(bottom);
        foreach (var half in new[] { top!, bottom! })
        {
            Assert.NotNull(half.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
            // With no body the expression is null, which Assert.True rejects just like false.
            Assert.True(half.SceneObject.GetComponent<PhysicsBody>()?.IsKinematic, $"{half.Name} has a kinematic body");
            Assert.NotNull(half.SceneObject.GetComponent<Collider>());
        }
        Assert.NotNull(hydrant.Transform.Find(EnemyModels.HydrantJet));

        var anim = hydrant.GetComponent<Animator>()!;
        Assert.False(anim.Enabled);
        // The rest position is the baseline for both checks: unchanged while the animator is off,
        // more than 0.8 higher once the burst has played.
        var rest = top!.LocalPosition;
        w.Seconds(0.5f);
        Assert.Equal(rest, top.LocalPosition);

        anim.Enabled = true;
        w.Seconds(1f);
        Assert.Equal(EnemyModels.HydrantBurstState, anim.CurrentStateName);
        Assert.True(top.LocalPosition.Y > rest.Y + 0.8f, $"top at {top.LocalPosition}");
        Assert.Equal(Vector3.Zero, bottom!.LocalPosition);

        // The top can also be thrown by physics instead.
        anim.Enabled = false;
        var body = top.SceneObject.GetComponent<PhysicsBody>()!;
        // The burst left the top over 0.8 above its rest, so it has room for the 0.3 drop expected
        // below.
        body.IsKinematic = false;
        ModelWorld.Ground();
        float before = top.Position.Y;
        w.Seconds(0.5f);
        Assert.True(top.Position.Y < before - 0.3f, $"the top falls: {before} -> {top.Position.Y}");
        w.AssertQuiet();
    }

    [Fact]
    public void A_car_is_a_kinematic_body_with_a_mesh_holder_that_a_knock_back_throws_forward()
    {
        using var w = new ModelWorld();
        ModelWorld.Ground();
        var car = w.Make(EnemyModels.CarPath + " 1");
        var holder = car.Transform.Find(EnemyModels.CarMeshHolder);
        Assert.NotNull(holder);
        Assert.InRange(ModelWorld.Renderers(car).Count, 2, 3);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        var body = car.GetComponent<PhysicsBody>()!;
        Assert.True(body.IsKinematic);
        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, car.Transform.Position);

        // Killed: dynamic with gravity, then the knock-back impulse (forward × 25 + up × 10).
        body.IsKinematic = false;
        w.Step(2);
        // Passing 3 units in half a second takes an average of over 6 units per second, and the
        // height check requires the car to be still in the air.
        body.AddImpulse(car.Transform.Forward * 25f + Vector3.UnitY * 10f);
        w.Seconds(0.5f);
        Assert.True(car.Transform.Position.Z > 3f && car.Transform.Position.Y > 0.5f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void Person_variants_differ_and_the_random_template_picks_among_them()
    {
        using var w = new ModelWorld();
        // Equal colours collapse in a set, so a count equal to the number of people proves that no
        // two share an outfit.
        var outfits = new HashSet<Color>();
        for (int i = 0; i < EnemyModels.People.Count; i++)
            outfits.Add(w.Make($"{EnemyModels.PersonPath} {i}").GetComponent<FigureModel>()!.Look.Outfit);
        Assert.Equal(EnemyModels.People.Count, outfits.Count);

        var seen = new HashSet<Color>();
        // Without a number after the path, each call picks a person at random.
        for (int i = 0; i < 40; i++) seen.Add(w.Make(EnemyModels.PersonPath).GetComponent<FigureModel>()!.Look.Outfit);
        Assert.True(seen.Count >= 3, $"40 random people wore only {seen.Count} outfits");
        // The first argument is the superset: each outfit seen must belong to a numbered variant.
        Assert.Subset(outfits, seen);

        // Muted, so the runner stands out.
        static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Saturation here is the gap between the strongest and weakest channel: (0.5, 0.4, 0.3)
        // gives 0.2 and passes, (0.9, 0.2, 0.2) gives 0.7 and fails, and any grey gives 0.
        foreach (var look in EnemyModels.People.Append(EnemyModels.Thief))
        {
            Assert.True(Saturation(look.Outfit) < 0.3f, $"a {look.Name}'s outfit {look.Outfit.ToHex()} is too bright");
            Assert.True(Saturation(look.Trousers) < 0.3f, $"a {look.Name}'s trousers {look.Trousers.ToHex()} are too bright");
        }
    }
}
