/*
 * Checks how physics bodies move, take pushes, enter and leave the simulation, and what a step
 * costs in memory. Most tests build a PhysicsWorld, add bodies through its static builders, run
 * frames or an exact number of physics steps, and compare positions and velocities with values
 * worked out by hand. Those values rest on a step of 0.02 s and on G, so a change to either in the
 * engine breaks them. The allocation test calls the physics system directly instead of going
 * through the engine loop.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCounts.Name)]
public class BodyTests
{
    private const float G = 9.81f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    [InlineData(0.001f)]
    public void Slow_motion_steps_fifty_times_per_game_second_and_a_fall_covers_the_same_distance(float timeScale)
    {
        using var w = new PhysicsWorld();
        var ball = PhysicsWorld.Ball("ball", new Vector3(0f, 100f, 0f));
        w.Frames(1);
        w.Engine.Time.TimeScale = timeScale;
        // The baselines are read after the first frame, when the ball may already have moved, so
        // the checks below work with differences and with the speed v0.
        long steps0 = w.Physics.StepCount;
        double game0 = w.Engine.Time.GameTimeExact;
        float y0 = ball.Transform.Position.Y;
        float v0 = ball.Velocity.Y;

        // Half a second of game time.
        int frames = (int)MathF.Round(0.5f / (PhysicsWorld.Frame * timeScale));
        // That is 30 frames at scale 1, 600 at 0.05 and 30000 at 0.001.
        w.Frames(frames);

        double gameSeconds = w.Engine.Time.GameTimeExact - game0;
        Assert.Equal(0.5, gameSeconds, 3);
        // Half a second holds 25 steps of 0.02 s; one more or less is allowed for game time
        // carried over from before or left at the end.
        Assert.InRange(w.Physics.StepCount - steps0, 24, 26);
        // Steps of 0.02 s from the speed it had: the distance of a free fall over the steps that ran.
        int n = (int)(w.Physics.StepCount - steps0);
        float t = n * 0.02f;
        // The distance is counted downward, so the upward speed v0 enters with a minus. From rest,
        // 25 steps give t = 0.5 and about 1.23 m. Only one decimal is compared, since a fall in
        // steps differs slightly from the continuous formula.
        float expected = -(v0 * t) + 0.5f * G * t * t;
        Assert.Equal(expected, y0 - ball.Transform.Position.Y, 1);
        Assert.Equal(v0 - G * t, ball.Velocity.Y, 2);
    }

    [Fact]
    public void Switching_kinematic_and_dynamic_and_gravity_acts_in_the_next_step()
    {
        using var w = new PhysicsWorld();
        var body = PhysicsWorld.Box("crate", new Vector3(0f, 10f, 0f), Vector3.One, kinematic: true);
        // Long enough to fall asleep if it could.
        w.Seconds(3f);
        Assert.Equal(10f, body.Transform.Position.Y, 4);

        // The game moves a kinematic body; it follows.
        body.Transform.Position = new Vector3(2f, 10f, 0f);
        w.Steps(1);
        // The ray starts at y = 20 above the new x, and the top of the box is at 10.5, so a hit at
        // 9.5 shows that the collider moved along with the object.
        Assert.True(w.Physics.Raycast(new Vector3(2f, 20f, 0f), -Vector3.UnitY, 50f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        body.IsKinematic = false;
        w.Steps(1);
        // One step from rest gives about -0.196 m/s; the nine steps after it bring the speed to
        // ten times that.
        Assert.Equal(-G * 0.02f, body.Velocity.Y, 3);
        w.Steps(9);
        Assert.Equal(-G * 0.2f, body.Velocity.Y, 3);

        body.UseGravity = false;
        var before = body.Velocity.Y;
        w.Steps(5);
        Assert.Equal(before, body.Velocity.Y, 4);

        body.IsKinematic = true;
        var held = body.Transform.Position;
        w.Steps(5);
        Assert.Equal(held.Y, body.Transform.Position.Y, 4);

        // Gravity comes back while the body is still kinematic. One step after the switch the
        // speed is that of a single step, so the fall of about -1.96 m/s from before the hold is
        // gone.
        body.UseGravity = true;
        body.IsKinematic = false;
        w.Steps(1);
        Assert.Equal(-G * 0.02f, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void An_impulse_divides_by_the_mass_and_a_velocity_change_does_not(float mass)
    {
        using var w = new PhysicsWorld();
        var pushed = PhysicsWorld.Box("pushed", new Vector3(0f, 5f, 0f), Vector3.One, mass);
        var changed = PhysicsWorld.Box("changed", new Vector3(10f, 5f, 0f), Vector3.One, mass);
        pushed.UseGravity = false;
        changed.UseGravity = false;
        w.Frames(1);

        pushed.AddImpulse(new Vector3(2f, 0f, 0f));
        changed.AddVelocityChange(new Vector3(2f, 0f, 0f));
        // The new velocity can be read before a step has run: an impulse of 2 on a mass of 4 gives
        // 0.5 m/s.
        Assert.Equal(2f / mass, pushed.Velocity.X, 4);
        Assert.Equal(2f, changed.Velocity.X, 4);

        // Fifty steps are one second, so each box travels as many metres as its speed: with mass
        // 4, the first reaches 0.5 and the second goes from 10 to 12.
        w.Steps(50);
        Assert.Equal(2f / mass, pushed.Transform.Position.X, 2);
        Assert.Equal(12f, changed.Transform.Position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_and_velocity()
    {
        using var w = new PhysicsWorld();
        var body = PhysicsWorld.Box("car", new Vector3(0f, 1f, 0f), Vector3.One, kinematic: true);
        w.Frames(1);
        body.AddImpulse(new Vector3(0f, 50f, 0f));
        body.AddVelocityChange(new Vector3(50f, 0f, 0f));
        body.Velocity = new Vector3(0f, 0f, 50f);
        w.Steps(10);
        // The comparison is exact, so even a tiny drift from one of the three pushes would fail
        // it.
        Assert.Equal(new Vector3(0f, 1f, 0f), body.Transform.Position);
    }

    [Fact]
    public void A_deactivated_body_holds_still_and_an_object_moved_by_the_game_is_placed()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var body = PhysicsWorld.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        // Ten steps of falling give the crate a speed of about -1.96 m/s, which must not survive
        // the pause.
        w.Steps(10);
        body.SceneObject.SetActive(false);
        var held = body.Transform.Position;
        w.Steps(20);
        Assert.Equal(held, body.Transform.Position);

        body.Transform.Position = new Vector3(3f, 8f, 0f);
        body.SceneObject.SetActive(true);
        w.Steps(1);
        // Placed where the game put it, and starting again from rest.
        Assert.Equal(3f, body.Transform.Position.X, 3);
        // A single step's worth of gravity, not eleven.
        Assert.Equal(-G * 0.02f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Reloading_a_scene_keeps_the_world_to_its_own_bodies_and_kept_bodies_survive()
    {
        using var w = new PhysicsWorld();
        // The callback builds the scene anew on each load, so bodies left over from an earlier
        // load would raise the counts below by five each time.
        var scene = w.Engine.Scenes.AddToBuild("street", _ =>
        {
            PhysicsWorld.Ground();
            PhysicsWorld.Box("crate", new Vector3(0f, 2f, 0f), Vector3.One);
            var a = PhysicsWorld.Box("upper", new Vector3(3f, 2f, 0f), Vector3.One);
            var b = PhysicsWorld.Box("lower", new Vector3(3f, 1f, 0f), Vector3.One);
            var joint = a.SceneObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = b;
            joint.Anchor = new Vector3(0f, -0.5f, 0f);
            PhysicsWorld.Trigger("zone", new Vector3(0f, 1f, 5f), Vector3.One);
        });
        var keeper = PhysicsWorld.Ball("keeper", new Vector3(50f, 5f, 50f));
        // The kept ball is at x = 50, and the floor ends at 25, so with gravity on it would fall
        // for the whole test.
        keeper.UseGravity = false;
        keeper.SceneObject.KeepAcrossSceneLoads();
        w.Frames(1);

        for (int load = 0; load < 4; load++)
        {
            w.Engine.Scenes.Load(scene);
            w.Frames(30);
            // ground, crate, upper, lower, zone + the kept ball
            Assert.Equal(6, w.Physics.WorldBodyCount);
            Assert.Equal(6, w.Physics.WorldShapeCount);
            Assert.Equal(1, w.Physics.LiveJointCount);
        }
        Assert.False(keeper.IsDestroyed);
        keeper.AddVelocityChange(new Vector3(1f, 0f, 0f));
        var x = keeper.Transform.Position.X;
        // One second at 1 m/s moves the ball one metre, which shows that it is still simulated
        // after four loads and not merely still present.
        w.Steps(50);
        Assert.Equal(x + 1f, keeper.Transform.Position.X, 2);
    }

    [Fact]
    public void The_world_goes_when_the_last_body_goes()
    {
        using var w = new PhysicsWorld();
        var body = PhysicsWorld.Box("crate", new Vector3(0f, 2f, 0f), Vector3.One);
        w.Frames(2);
        Assert.NotNull(w.Physics.JitterWorld);
        body.SceneObject.Destroy();
        // The count and the world are looked at only after a frame has run on the destroyed
        // object.
        w.Frames(1);
        Assert.Null(w.Physics.JitterWorld);
        Assert.Equal(0, w.Physics.WorldBodyCount);
    }

    [Fact]
    public void A_steady_step_with_a_hundred_bodies_allocates_nothing()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        // Integer division makes ten columns of ten: x runs from -7 to 6.5 and y from 0.5 to 10.4,
        // with gaps of 0.1 that close as the crates settle.
        for (int i = 0; i < 100; i++) PhysicsWorld.Box("crate" + i, new Vector3(i % 10 * 1.5f - 7f, 0.5f + i / 10 * 1.1f, 0f), Vector3.One);
        PhysicsWorld.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(0f, 1.01f, -5f);
        var mover = runner.AddComponent<CharacterMover>();
        var kinematic = PhysicsWorld.Box("car", new Vector3(20f, 0.5f, 0f), Vector3.One, kinematic: true);
        // Calling FixedStep through the interface keeps the rest of the engine loop out of the
        // measurement.
        IFrameSystem system = w.Physics;
        // Four seconds of warm-up let the stacks settle, lists grow to their size and methods get
        // compiled, so that none of this is counted.
        for (int i = 0; i < 200; i++) system.FixedStep(w.Engine, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // A moving kinematic body and a walking mover keep their own paths through the step in
            // the measurement; with resting crates alone they would go untested.
            kinematic.Transform.Position += new Vector3(0f, 0f, 0.01f);
            mover.Move(new Vector3(0.01f, 0f, 0f));
            system.FixedStep(w.Engine, 0.02f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
