/*
 * Checks the camera components by running them in a headless world and reading their public state
 * and transforms. The tests that use scene objects open a HeadlessWorld first, add the component,
 * then advance time with Step or StepSeconds, because movement and decay show only after the world
 * has stepped. The size test needs no world, since SizeFor is a plain calculation.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Fx;

public sealed class CameraHelperTests
{
    [Fact]
    public void A_shake_swings_the_camera_up_and_down_with_a_capped_amplitude_and_glides_back_to_rest()
    {
        using var world = new HeadlessWorld();
        var cam = new SceneObject("Cam");
        cam.Transform.LocalPosition = new Vector3(0f, 4f, -7.5f);
        var shake = cam.AddComponent<CameraShakeControl>();
        var rest = cam.Transform.LocalPosition;

        shake.Shake(1f);
        Assert.Equal(0.05f, shake.richter, 5);
        Assert.Equal(0.5f, shake.time, 5);
        world.Step();
        Assert.Equal(0.05f, shake.targetTo.Y, 4);
        Assert.True(cam.Transform.LocalPosition.Y > rest.Y);

        // Two strong shakes hold the strength at MaxRicher while the time still adds up: 1.5 + 1.5
        // seconds plus what is left of the first 0.5, hence the range 3.0 to 3.5.
        shake.Shake(3f);
        shake.Shake(3f);
        Assert.Equal(shake.MaxRicher, shake.richter);
        Assert.InRange(shake.time, 3.0f, 3.5f);

        // Five seconds outlast the longest possible remaining time, so both the swing and the
        // glide home are over.
        world.Engine.StepSeconds(5f);
        Assert.Equal(Vector3.Zero, shake.targetTo);
        Assert.True(Vector3.Distance(rest, cam.Transform.LocalPosition) < 1e-3f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.05f)]
    public void The_Q_key_shakes_the_camera_only_in_runs_that_allow_cheats(bool cheats, float richter)
    {
        using var world = new HeadlessWorld();
        var input = new ScriptedInput();
        InputSystem.Of(world.Engine).Source = input;
        var shake = new SceneObject("Cam").AddComponent<CameraShakeControl>();
        // The flag is static and outlives the test, so the finally block must put it back even
        // when the assertion fails.
        bool saved = CheatSettings.Enabled;
        CheatSettings.Enabled = cheats;
        try
        {
            input.EnqueueKey(Key.Q);
            world.Step();
            // The step that reads the key also decays the strength once, so 0.05 is already 0.05 ×
            // 0.9 = 0.045 here.
            Assert.Equal(richter * (cheats ? 0.9f : 1f), shake.richter, 4);
        }
        finally
        {
            CheatSettings.Enabled = saved;
        }
    }

    [Fact]
    public void Follow_keeps_to_its_target_and_after_it_is_gone_stays_or_removes_itself()
    {
        using var world = new HeadlessWorld();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        var staying = new SceneObject("Staying").AddComponent<Follow>();
        staying.target = target;
        staying.offset = Vector3.UnitY;
        // With isDestroy set, the follower outlives its target; the other one keeps the default
        // and goes after TimeDestroy.
        staying.isDestroy = true;
        var leaving = new SceneObject("Leaving").AddComponent<Follow>();
        leaving.target = target;
        leaving.TimeDestroy = 0.5f;
        world.Step();
        Assert.Equal(new Vector3(1f, 3f, 3f), staying.Transform.Position);

        target.Destroy();
        world.Engine.StepSeconds(1f);

        Assert.False(staying.IsDestroyed);
        Assert.Equal(new Vector3(1f, 3f, 3f), staying.Transform.Position);
        Assert.True(leaving.IsDestroyed);
    }

    /// <summary>
    /// The rows fit 41 × (9/16) / (w/h), raised to min when smaller: 4:3 gives 23.0625 / 1.3333 =
    /// 17.296875, while 3:4 gives 30.75 and is lifted to 40.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 41f)]
    [InlineData(3f, 4f, 40f, 40f)]
    [InlineData(4f, 3f, 10f, 17.296875f)]
    public void The_orthographic_size_follows_the_screen_shape_with_a_floor(float w, float h, float min, float size) =>
        Assert.Equal(size, CameraSizeDependOnScreenSize.SizeFor(w, h, min), 4);

    [Fact]
    public void The_chase_camera_settles_behind_and_above_its_target_looking_at_it()
    {
        using var world = new HeadlessWorld();
        var target = new SceneObject("Runner");
        target.Transform.Position = new Vector3(0f, 0f, 50f);
        var follow = new SceneObject("Cam").AddComponent<CameraFollow>();
        follow.target = target.Transform;
        world.Engine.Time.TimeScale = 0.1f;
        world.Engine.StepSeconds(0.5f);
        world.Engine.Time.TimeScale = 1f;
        world.Engine.StepSeconds(5f);

        var p = follow.Transform.Position;
        // At rest the camera is 5 above and 10 behind the target at z = 50.
        Assert.Equal(new Vector3(0f, 5f, 40f), p, new Vector3Comparer(0.05f));
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(target.Transform.Position - p)) > 0.999f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant is the
        /// simplest way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
