/*
 * Covers the life of single tweens: values per frame, delays, completion, killing, destroyed
 * targets, failing callbacks, and moves and turns of transforms. Most tests make tweens on a
 * TweenFixture, step it with Run or Step, and check captured variables that the setters write. A
 * new tween writes nothing until the engine's next tween phase, so options and callbacks can be
 * chained on after it is made. Frames last 0.05 s unless a test steps by 1/60 s to follow a turn
 * closely.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Engine.Tests.Tweens;

public class TweenPlayTests
{
    /// <summary>
    /// A behaviour whose methods are passed as setter and callback, so tests can check that a tween
    /// is tied to the component that owns the method.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int Hits;
        public float Value;

        public void Hit() => Hits++;

        public void Set(float v) => Value = v;
    }

    [Fact]
    public void The_facade_adds_one_system_to_the_running_engine_on_first_use()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // A plain engine carries no tween system, so the one found below was added by the facade.
        Assert.Null(engine.GetSystem<TweenSystem>());

        var first = Tweening.System;

        Assert.Same(first, engine.GetSystem<TweenSystem>());
        Assert.Same(first, Tweening.System);
    }

    [Fact]
    public void Values_follow_the_ease_frame_by_frame_and_the_default_is_out_quad()
    {
        using var f = new TweenFixture();
        // Starting at -1 tells a setter that never ran from one that wrote 0.
        float linear = -1f, standard = -1f;
        f.Tweens.FromTo(0f, 10f, 1f, v => linear = v).WithEase(Ease.Linear);
        var byDefault = f.Tweens.FromTo(0f, 10f, 1f, v => standard = v);

        f.Run(0.25f);
        Assert.Equal(2.5f, linear, 4);
        // OutQuad at a quarter is 1 - 0.75^2 = 0.4375, times 10.
        Assert.Equal(4.375f, standard, 4);

        f.Run(0.25f);
        Assert.Equal(5f, linear, 4);
        Assert.Equal(7.5f, standard, 4);
        Assert.Equal(Ease.OutQuad, byDefault.Ease);
        Assert.True(byDefault.IsPlaying);

        f.Run(0.5f);
        // The end value is compared exactly: the last frame must write the target itself, not a
        // value near it.
        Assert.Equal(10f, linear);
        Assert.Equal(10f, standard);
        Assert.False(byDefault.IsPlaying);
        Assert.True(byDefault.IsComplete);
    }

    [Theory]
    [InlineData(false, 0.5f, 40)]  // 1 game second at half speed takes 2 real seconds
    [InlineData(true, 0.5f, 20)]   // real time ignores slow motion
    [InlineData(true, 0f, 20)]     // and a frozen game
    [InlineData(false, 1f, 20)]
    public void Game_time_tweens_stretch_with_the_time_scale_and_real_time_ones_do_not(bool realTime, float timeScale, int expectedFrames)
    {
        using var f = new TweenFixture();
        f.Engine.Time.TimeScale = timeScale;
        var tween = f.Tweens.FromTo(0f, 1f, 1f, _ => { }).WithRealTime(realTime);

        int frames = 0;
        // The cap of 100 turns a tween that never ends into a wrong count instead of an endless
        // loop.
        while (tween.IsPlaying && frames < 100)
        {
            f.Engine.Step(TweenFixture.Frame);
            frames++;
        }

        // At half speed each 0.05 s frame gives 0.025 s of game time, so 1 s takes 40 frames.
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void A_frozen_game_holds_game_time_tweens_where_they_are()
    {
        using var f = new TweenFixture();
        float value = 0f;
        var tween = f.Tweens.FromTo(0f, 1f, 1f, v => value = v).WithEase(Ease.Linear);
        f.Run(0.5f);
        f.Engine.Time.TimeScale = 0f;

        f.Run(2f);

        Assert.True(tween.IsPlaying);
        // Two more real seconds pass after the freeze, yet the value stays where half the duration
        // left it.
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void A_from_current_tween_reads_its_start_when_the_delay_ends()
    {
        using var f = new TweenFixture();
        float value = 0f;
        var tween = f.Tweens.To(() => value, v => value = v, 10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);

        f.Run(0.25f);
        Assert.Equal(0f, value);  // nothing written while waiting
        Assert.True(tween.IsPlaying);
        value = 6f;               // changed during the delay: the change starts from here

        f.Run(0.75f);
        Assert.Equal(6f, tween.StartValue);
        // One second in all, less the 0.5 s delay, is half the change: 6 + (10 - 6) / 2 = 8. Had
        // the start been read when the tween was made, this would be 5.
        Assert.Equal(8f, value, 4);

        f.Run(0.5f);
        Assert.Equal(10f, value);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Int_and_colour_tweens_interpolate_and_land_exactly()
    {
        using var f = new TweenFixture();
        var ints = new List<int>();
        var colour = Color.Black;
        float alpha = 1f;
        f.Tweens.FromTo(0, 300, 1f, ints.Add);
        f.Tweens.To(() => colour, c => colour = c, Color.Blue.WithAlpha(0f), 1f).WithEase(Ease.Linear).WithDelay(0.25f);
        colour = Color.Red;  // read when the change begins
        f.Tweens.FromTo(1f, 0f, 1f, a => alpha = a).WithEase(Ease.InOutQuart);

        f.Run(0.75f);
        Assert.Equal(281, ints[^1]);  // 300 * OutQuad(0.75) = 281.25
        // After its 0.25 s delay the colour is halfway from opaque red to clear blue. Red was set
        // after the tween was made, so a start read too early would be black and give no red at
        // all.
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0f, 0.5f, 0.5f), new Vector4(colour.R, colour.G, colour.B, colour.A)) < 1e-4f, colour.ToString());
        // InOutQuart at 0.75 is 0.96875, and the fade runs from 1 down to 0.
        Assert.Equal(1f - 0.96875f, alpha, 5);

        f.Run(0.5f);
        Assert.Equal(300, ints[^1]);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), colour);
        // Rounding to whole numbers must not make a counter on screen step backwards between
        // frames.
        for (int i = 1; i < ints.Count; i++) Assert.True(ints[i] >= ints[i - 1], "the count never goes back");
    }

    [Fact]
    public void Update_runs_every_step_and_completion_runs_once_after_the_final_value()
    {
        using var f = new TweenFixture();
        var events = new List<string>();
        float value = 0f;
        f.Tweens.FromTo(0f, 1f, 0.2f, v => value = v)
            .OnUpdated(() => events.Add("update"))
            .OnCompleted(() => events.Add($"complete at {value}"));

        // 0.2 s is four frames; the remaining sixteen show that nothing is called after
        // completion.
        f.Run(1f);

        Assert.Equal(new[] { "update", "update", "update", "update", "complete at 1" }, events);
    }

    [Fact]
    public void A_zero_duration_tween_completes_in_the_next_tween_phase_so_late_callbacks_still_run()
    {
        using var f = new TweenFixture();
        float value = 0f;
        var tween = f.Tweens.FromTo(0f, 5f, 0f, v => value = v);
        int completed = 0;
        // Attached on a later line than the tween itself, so completing at creation would miss it.
        tween.OnCompleted(() => completed++);

        Assert.True(tween.IsPlaying);
        Assert.Equal(0f, value);

        f.Engine.Step(TweenFixture.Frame);

        Assert.Equal(5f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_stops_where_the_tween_is_and_skips_its_completion()
    {
        using var f = new TweenFixture();
        float value = 0f;
        int updates = 0, completed = 0;
        var tween = f.Tweens.FromTo(0f, 10f, 1f, v => value = v).WithEase(Ease.Linear)
            .OnUpdated(() => updates++).OnCompleted(() => completed++);
        f.Run(0.5f);
        int updatesBefore = updates;

        tween.Kill();
        f.Run(1f);

        Assert.Equal(5f, value, 4);
        Assert.Equal(updatesBefore, updates);
        Assert.Equal(0, completed);
        Assert.False(tween.IsPlaying);
        // A killed tween neither plays nor counts as complete, which lets callers tell the two
        // endings apart.
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_reports_once()
    {
        using var f = new TweenFixture();
        var events = new List<string>();
        float value = 0f;
        var started = f.Tweens.FromTo(0f, 10f, 1f, v => value = v)
            .OnUpdated(() => events.Add($"update {value}")).OnCompleted(() => events.Add("complete"));
        var pos = Vector3.Zero;
        var waiting = f.Tweens.To(() => pos, v => pos = v, new Vector3(1, 2, 3), 1f).WithDelay(5f);
        f.Run(0.5f);
        // Drops the updates of normal play, so that the list holds only what the kills cause.
        events.Clear();

        started.Kill(complete: true);
        started.Kill(complete: true);
        waiting.Kill(complete: true);
        f.Run(1f);

        // Completing writes the end value, runs one last update and then the completion; the
        // second Kill adds nothing.
        Assert.Equal(new[] { "update 10", "complete" }, events);
        Assert.True(started.IsComplete);
        Assert.Equal(new Vector3(1, 2, 3), pos);  // still in its delay: it jumps all the same
        Assert.True(waiting.IsComplete);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_finds_its_transform_and_components_and_spares_others()
    {
        using var f = new TweenFixture();
        var box = new SceneObject("box");
        var receiver = box.AddComponent<Receiver>();
        var other = new SceneObject("other");
        var move = f.Tweens.Move(box.Transform, Vector3.One, 1f);
        var scale = f.Tweens.Scale(box.Transform, 2f, 1f);
        var bar = f.Tweens.FromTo(0f, 1f, 1f, receiver.Set).WithTarget(receiver);
        var spared = f.Tweens.Move(other.Transform, Vector3.One, 1f);
        // Placed behind a 0.5 s interval, so at 0.1 s it has not begun; killing by target must
        // find it all the same.
        var inSequence = f.Tweens.LocalMove(box.Transform, Vector3.UnitX, 1f);
        f.Tweens.Sequence().AppendInterval(0.5f).Append(inSequence);
        f.Run(0.1f);

        Assert.True(f.Tweens.IsTweening(box));
        // Asking for one component matches only the tween tied to it, and completing that tween
        // brings the receiver's value to 1.
        Assert.Equal(1, f.Tweens.KillTweensOf(receiver, complete: true));
        Assert.Equal(1f, receiver.Value);
        // The object stands for its transform and its components: move, scale and the tween inside
        // the sequence make three. The receiver's tween has ended and is not counted again.
        Assert.Equal(3, f.Tweens.KillTweensOf(box));

        Assert.False(move.IsPlaying || scale.IsPlaying || bar.IsPlaying || inSequence.IsPlaying);
        Assert.False(f.Tweens.IsTweening(box));
        Assert.True(spared.IsPlaying);
        Assert.True(f.Tweens.IsTweening(other.Transform));
    }

    [Fact]
    public void A_callback_may_kill_tweens_before_and_after_it_and_start_a_new_one_during_the_phase()
    {
        using var f = new TweenFixture();
        int afterUpdates = 0;
        ValueTween<float>? started = null;
        float startedValue = 0f;
        // Played in the order made: `before`, `first`, `after`.
        var before = f.Tweens.FromTo(0f, 1f, 1f, _ => { });
        // Lasts two frames of 0.05 s, so its callback fires while the second phase is still
        // walking through the tweens.
        var first = f.Tweens.FromTo(0f, 1f, 0.1f, _ => { });
        var after = f.Tweens.FromTo(0f, 1f, 1f, _ => { }).OnUpdated(() => afterUpdates++);
        // Attached only now because the callback uses `before` and `after`. It changes the set of
        // tweens during the phase in three ways: removing one already played, removing one still
        // to come, and adding one.
        first.OnCompleted(() =>
        {
            before.Kill();
            after.Kill();
            started = f.Tweens.FromTo(0f, 3f, 0.1f, v => startedValue = v);
        });

        f.Run(0.1f);  // `first` completes in the second phase
        Assert.False(before.IsPlaying);
        Assert.False(after.IsPlaying);
        Assert.Equal(1, afterUpdates);  // the first phase only: killed before its turn in the second
        Assert.NotNull(started);
        Assert.Equal(0f, startedValue);  // made during the phase: it starts in the next one

        // Two frames cover the new tween's full 0.1 s, so it lost no time by waiting for the next
        // phase.
        f.Run(0.1f);
        Assert.Equal(3f, startedValue);
        Assert.False(started!.IsPlaying);
        Assert.Equal(0, f.Tweens.PlayingCount);
    }

    [Fact]
    public void Completing_a_tween_from_its_own_update_callback_finishes_it_once()
    {
        using var f = new TweenFixture();
        float value = 0f;
        int updates = 0, completed = 0;
        // Declared apart from its assignment because the update callback refers to the tween
        // itself.
        ValueTween<float>? tween = null;
        tween = f.Tweens.FromTo(0f, 10f, 1f, v => value = v)
            .OnUpdated(() =>
            {
                updates++;
                // This Kill causes a final update, which enters the callback again and calls Kill
                // a second time. That inner call has to do nothing, or the two would call each
                // other without end.
                tween!.Kill(complete: true);
            })
            .OnCompleted(() => completed++);

        f.Engine.Step(TweenFixture.Frame);

        Assert.Equal(10f, value);
        Assert.Equal(2, updates);  // the frame's step, then the final one
        // When the callback returns, the interrupted frame step must notice that the tween has
        // ended and not complete it again.
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_calling_back()
    {
        using var f = new TweenFixture();
        var box = new SceneObject("box");
        var holder = new SceneObject("holder");
        var receiver = holder.AddComponent<Receiver>();
        int moveCallbacks = 0;
        var move = f.Tweens.Move(box.Transform, Vector3.One, 1f)
            .OnUpdated(() => moveCallbacks++).OnCompleted(() => moveCallbacks++);
        // Tied to the receiver only through its method groups.
        var value = f.Tweens.FromTo(0f, 1f, 1f, receiver.Set).OnCompleted(receiver.Hit);
        f.Run(0.5f);

        box.Destroy();  // at the end of this frame
        // Takes effect at once, so its tween has already stopped at the asserts below, while the
        // box and its tween last until the next step ends.
        holder.DestroyImmediate();
        Assert.True(move.IsPlaying);
        Assert.False(value.IsPlaying);
        f.Engine.Step(TweenFixture.Frame);
        Assert.False(move.IsPlaying);
        // Taken after the step, because the move may still call back in the frame in which its
        // target goes away.
        int callbacksBefore = moveCallbacks;
        float valueBefore = receiver.Value;
        f.Run(1f);

        Assert.Equal(callbacksBefore, moveCallbacks);
        Assert.Equal(valueBefore, receiver.Value);
        Assert.Equal(0, receiver.Hits);
        // A vanished target is a normal ending, so nothing may be logged, unlike a setter that
        // throws.
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Kill_with_complete_on_a_destroyed_target_stays_silent()
    {
        using var f = new TweenFixture();
        var box = new SceneObject("box");
        int completed = 0;
        var move = f.Tweens.Move(box.Transform, Vector3.One, 1f).OnCompleted(() => completed++);
        box.DestroyImmediate();

        // Completing would normally jump to the end value and report it, but with the transform
        // gone there is nothing to write to, so the completion is skipped too.
        move.Kill(complete: true);

        Assert.Equal(0, completed);
        Assert.False(move.IsPlaying);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_dropped_while_the_others_play_on()
    {
        using var f = new TweenFixture();
        float value = 0f;
        var broken = f.Tweens.FromTo(0f, 1f, 1f, _ => throw new InvalidOperationException("broken setter"));
        var healthy = f.Tweens.FromTo(0f, 1f, 0.5f, v => value = v);

        f.Run(1f);

        Assert.False(broken.IsPlaying);
        Assert.Equal(1f, value);
        Assert.True(healthy.IsComplete);
        // The setter would throw again in each of the 20 frames; a count of one shows that the
        // tween was dropped after the first.
        Assert.Equal(1, f.Log.Count(LogLevel.Error, "broken setter"));
    }

    [Fact]
    public void Transform_tweens_reach_world_and_local_targets_under_a_moved_and_turned_parent()
    {
        using var f = new TweenFixture();
        var parent = new SceneObject("parent");
        // Offset, turn and scale together make world and local values differ, so mixing up the two
        // spaces can't pass by luck.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        var worldTarget = new Vector3(1, 2, 3);
        f.Tweens.Move(a.Transform, worldTarget, 1f).WithEase(Ease.Linear);
        f.Tweens.Rotate(a.Transform, new Vector3(0, 0, 45), 1f);
        f.Tweens.LocalMove(b.Transform, worldTarget, 1f);
        f.Tweens.LocalRotate(b.Transform, new Vector3(0, 0, 45), 1f);
        f.Tweens.Scale(a.Transform, 3f, 1f);
        f.Tweens.Scale(b.Transform, new Vector3(1, 2, 3), 1f);

        f.Run(0.5f);
        // The child starts at its parent's world position (10, 0, 0), so a straight linear path is
        // at (5.5, 1, 1.5) halfway. An unconverted local value would miss this point.
        AssertNear((new Vector3(10, 0, 0) + worldTarget) / 2, a.Transform.Position);

        f.Run(0.5f);
        AssertNear(worldTarget, a.Transform.Position);
        AssertNear(worldTarget, b.Transform.LocalPosition);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 45), a.Transform.Rotation) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 45), b.Transform.LocalRotation) < 0.01f);
        AssertNear(new Vector3(3), a.Transform.LocalScale);
        AssertNear(new Vector3(1, 2, 3), b.Transform.LocalScale);
    }

    [Fact]
    public void A_numeric_turn_runs_the_whole_difference_of_the_angles_as_the_wheel_needs()
    {
        using var f = new TweenFixture();
        var wheel = new SceneObject("wheel").Transform;
        // Four whole turns plus 90 degrees, 1530 in all. A rotation alone can't tell that from a
        // plain 90, so the tween has to carry the angle as a number.
        var turn = f.Tweens.LocalRotate(wheel, new Vector3(0, 0, 1440 + 90), 2.5f, RotatePath.Numeric).WithEase(Ease.InOutQuart);

        float turned = 0f, previous = 0f, peak = 0f;
        bool passed720 = false;
        while (turn.IsPlaying)
        {
            f.Engine.Step(1f / 60);
            float z = wheel.LocalEulerAngles.Z;
            // Adds up the small turns of each frame to recover the whole turns lost in the wheel's
            // angle. This holds only below 180 degrees a frame; InOutQuart peaks at four times the
            // mean speed, 1530 / 2.5 * 4 / 60, or about 41 degrees.
            turned += DeltaAngle(previous, z);
            previous = z;
            // The tween's unwrapped angle and the wheel agree frame by frame.
            Assert.True(MathF.Abs(DeltaAngle(MathUtil.Wrap360(turn.Value.Z), z)) < 0.05f, $"wheel at {z}, tween at {turn.Value.Z}");
            Assert.True(turn.Value.Z >= peak, "the wheel never turns back");
            peak = turn.Value.Z;
            // The window is 80 degrees wide, about twice the largest turn in one frame, so a wheel
            // that really passes 720 can't skip over it.
            if (MathF.Abs(turn.Value.Z - 720f) < 40f) passed720 = true;
        }

        Assert.True(passed720);
        // The summed turn proves the distance travelled; the final angle alone would also be 90
        // after a quarter turn.
        Assert.Equal(1530f, turned, 1);
        Assert.Equal(90f, wheel.LocalEulerAngles.Z, 2);
        Assert.Equal(1530f, turn.Value.Z);
    }

    [Fact]
    public void A_numeric_turn_starts_from_the_current_angle_and_a_shortest_turn_drops_whole_turns()
    {
        using var f = new TweenFixture();
        var wheel = new SceneObject("wheel").Transform;
        var dial = new SceneObject("dial").Transform;
        wheel.LocalEulerAngles = new Vector3(0, 0, 230);
        dial.LocalEulerAngles = new Vector3(0, 0, 230);
        var numeric = f.Tweens.LocalRotate(wheel, new Vector3(0, 0, 1800 + 45), 1f, RotatePath.Numeric);
        f.Tweens.LocalRotate(dial, new Vector3(0, 0, 1800 + 45), 1f, RotatePath.Shortest);

        float wheelTurned = 0f, dialTurned = 0f, wheelPrev = 230f, dialPrev = 230f;
        // 70 frames of 1/60 s run a little past the 1 s duration, so both turns have ended.
        for (int i = 0; i < 70; i++)
        {
            f.Engine.Step(1f / 60);
            // Arguments are evaluated from left to right, so the old angle is passed first and the
            // second argument then stores the new one for the next frame.
            wheelTurned += DeltaAngle(wheelPrev, wheelPrev = wheel.LocalEulerAngles.Z);
            dialTurned += DeltaAngle(dialPrev, dialPrev = dial.LocalEulerAngles.Z);
        }

        Assert.Equal(230f, numeric.StartValue.Z, 2);
        // The numeric turn covers 1845 - 230 = 1615 degrees, starting from the wheel's angle and
        // not from zero.
        Assert.Equal(1845f - 230f, wheelTurned, 1);
        Assert.Equal(175f, dialTurned, 1);  // 230 on to 405 (45) the short way
        Assert.Equal(45f, wheel.LocalEulerAngles.Z, 2);
        Assert.Equal(45f, dial.LocalEulerAngles.Z, 2);
    }

    /// <summary>Signed smallest difference from a to b in degrees.</summary>
    private static float DeltaAngle(float a, float b)
    {
        float d = MathUtil.Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// Positions under a turned and scaled parent pass through several float calculations, so they
    /// are compared by distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
