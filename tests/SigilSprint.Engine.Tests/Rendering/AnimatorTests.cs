/*
 * Checks how an Animator picks states from its controller and poses the parts of a figure. Two
 * controllers serve the tests: one with parameters and a transition table, the other with bare
 * states that are played directly. Figure builds the scene objects and attaches the animator, so
 * an engine has to be created before it. Time then moves either through the engine's steps, which
 * update the animator, or through Advance, which moves the animator alone.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// The engine gets its own logger, and a test that wants to read warnings passes a sink to
    /// collect them.
    /// </summary>
    private static GameEngine NewEngine(MemorySink? sink = null)
    {
        var logger = new Logger();
        if (sink != null) logger.AddSink(sink);
        return new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
    }

    // The runner: waits ("Pooping") until told to run; "anim" picks idle, walk or run; "win" cheers once.
    private static AnimatorController RunnerController()
    {
        var c = new AnimatorController("Runner");
        c.AddInt("anim").AddBool("pooping", true).AddTrigger("win");
        c.AddState("Pooping", 1f, loop: true);
        c.AddState("Idle", 1f, loop: true, BipedPoses.Idle());
        c.AddState("Walk", 1f, loop: true, BipedPoses.Walk());
        c.AddState("Run", 0.5f, loop: true, BipedPoses.Run());
        c.AddState("Win", 0.5f, loop: false, BipedPoses.Win());
        c.DefaultState = "Pooping";
        // This is the only way out of Pooping apart from the "win" trigger, so "anim" has no
        // effect until the flag is cleared.
        c.AddTransition("Pooping", "Idle", 0f, AnimatorCondition.IsFalse("pooping"));
        foreach (var (from, value, to) in new[] { ("Idle", 1, "Walk"), ("Idle", 2, "Run"), ("Walk", 0, "Idle"), ("Walk", 2, "Run"), ("Run", 0, "Idle"), ("Run", 1, "Walk") })
            c.AddTransition(from, to, 0.1f, AnimatorCondition.IntEquals("anim", value));
        c.AddAnyStateTransition("Win", 0f, AnimatorCondition.Trigger("win"));
        // There is no condition, only an exit time counted in passes: 1 means one full pass, which
        // is 0.5 s for Win.
        c.AddTransition("Win", "Idle", 0f).ExitTime = 1f;
        return c;
    }

    // States only, played directly.
    private static AnimatorController PoseController()
    {
        var c = new AnimatorController("Poses");
        c.AddState("Idle", 1f, loop: true, BipedPoses.Idle());
        c.AddState("Run", 0.5f, loop: true, BipedPoses.Run());
        c.AddState("Hold", 1f, loop: true, PartMotion.Hold(BipedParts.LegL, Vector3.UnitX, 40f));
        return c;
    }

    /// <summary>
    /// Builds a root with a body and its limbs below it, named by BipedParts, and hands back the
    /// two legs for the tests to measure. The parts exist before the animator is added. Without a
    /// controller argument it uses the runner's.
    /// </summary>
    private static Animator Figure(out Transform legL, out Transform legR, AnimatorController? controller = null)
    {
        var root = new SceneObject("Runner");
        var body = new SceneObject(BipedParts.Body, root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        legL = new SceneObject(BipedParts.LegL, body.Transform).Transform;
        legL.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        legR = new SceneObject(BipedParts.LegR, body.Transform).Transform;
        legR.LocalPosition = new Vector3(0.2f, 0f, 0f);
        foreach (var part in new[] { BipedParts.Head, BipedParts.ArmL, BipedParts.ArmR }) _ = new SceneObject(part, body.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? RunnerController();
        return animator;
    }

    [Fact]
    public void Parameters_choose_the_state_through_the_table_one_transition_per_update()
    {
        using var engine = NewEngine();
        var animator = Figure(out _, out _);
        animator.SetInteger("anim", 2);
        engine.Step(1f / 60);
        // "anim" is already 2, but no transition out of Pooping looks at it.
        Assert.Equal("Pooping", animator.CurrentStateName);

        animator.SetBool("pooping", false);
        engine.Step(1f / 60);
        Assert.Equal("Idle", animator.CurrentStateName);
        engine.Step(1f / 60);
        // Idle was entered one step earlier, and only now is its own transition on "anim" = 2
        // taken.
        Assert.Equal("Run", animator.CurrentStateName);
        // The blend to Run lasts 0.1 s and a step only 1/60 s, so it is still under way.
        Assert.True(animator.IsInTransition);

        animator.SetInteger("anim", 1);
        engine.Step(1f / 60);
        // The blend to Run hasn't finished, yet the new value takes effect at once: a running
        // blend doesn't hold back the next transition.
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetInteger("anim", 0);
        engine.Step(1f / 60);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_a_one_pass_state_leaves_at_its_exit_time()
    {
        using var engine = NewEngine();
        var animator = Figure(out _, out _);
        animator.SetBool("pooping", false);
        animator.SetInteger("anim", 2);
        engine.StepSeconds(0.1f);
        Assert.Equal("Run", animator.CurrentStateName);

        animator.SetTrigger("win");
        engine.Step(1f / 60);
        Assert.Equal("Win", animator.CurrentStateName);
        // A trigger reads as a bool and has to be false again, or the transition from any state
        // could fire a second time.
        Assert.False(animator.GetBool("win"));
        // Win has now played for about 0.4 of its 0.5 s, so the exit time isn't reached.
        engine.StepSeconds(0.4f);
        Assert.Equal("Win", animator.CurrentStateName);

        // After its half-second pass it goes to idle, and from there "anim" = 2 runs again.
        engine.StepSeconds(0.15f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_and_change_nothing()
    {
        var sink = new MemorySink();
        using var engine = NewEngine(sink);
        var animator = Figure(out _, out _);
        // Three different mistakes: a name that doesn't exist, a bool set as an integer, and a
        // state that doesn't exist. Each must leave a warning and keep the old value or state.
        animator.SetInteger("speed", 3);
        animator.SetInteger("pooping", 0);
        animator.Play("Swim");
        engine.Step(1f / 60);

        Assert.Equal("Pooping", animator.CurrentStateName);
        Assert.True(animator.GetBool("pooping"));
        Assert.True(sink.Contains(LogLevel.Warning, "no parameter \"speed\""));
        Assert.True(sink.Contains(LogLevel.Warning, "\"pooping\" is Bool, not Int"));
        Assert.True(sink.Contains(LogLevel.Warning, "no state \"Swim\""));
    }

    [Fact]
    public void The_run_pose_swings_the_legs_opposite_ways_and_a_blend_moves_the_pose_part_way()
    {
        using var engine = NewEngine();
        var animator = Figure(out var legL, out var legR, PoseController());
        var restL = legL.LocalPosition;

        // Run steps 4 times a second: a quarter of a leg cycle after 0.125 s, the legs are at ±45 degrees.
        animator.Play("Run");
        animator.Advance(0.125f);
        Assert.Equal(45f, SignedAngleAboutX(legL.LocalRotation), 2);
        Assert.Equal(-45f, SignedAngleAboutX(legR.LocalRotation), 2);
        // The run swing turns the leg but must not move it from its place on the body.
        Assert.Equal(restL, legL.LocalPosition);

        // Idle leaves the legs alone: they are back at their rest pose.
        animator.Play("Idle");
        animator.Advance(0.01f);
        Assert.Equal(0f, SignedAngleAboutX(legL.LocalRotation), 3);

        animator.CrossFade("Hold", 0.2f);
        // Half of the 0.2 s blend has passed, so the leg is halfway between 0 and the 40 degrees
        // of Hold.
        animator.Advance(0.1f);
        Assert.Equal(20f, SignedAngleAboutX(legL.LocalRotation), 2);
        // That makes 0.25 s in all, past the end of the blend, so Hold applies in full.
        animator.Advance(0.15f);
        Assert.Equal(40f, SignedAngleAboutX(legL.LocalRotation), 2);

        // A disabled animator (a ragdoll took over) leaves the parts where they are.
        animator.Enabled = false;
        // Set by hand to something other than Hold's 40 degrees, so an animator that still wrote
        // poses would be noticed.
        legL.LocalRotation = Quaternion.Identity;
        engine.StepSeconds(0.1f);
        Assert.Equal(Quaternion.Identity, legL.LocalRotation);
    }

    [Fact]
    public void State_events_fire_once_per_pass_like_footsteps()
    {
        using var engine = NewEngine();
        var animator = Figure(out _, out _, PoseController());
        int left = 0, right = 0;
        // The index follows the order in which PoseController adds its states: Idle is 0 and Run
        // is 1.
        var run = animator.Controller!.States[1];
        run.AddEvent(0.1f, () => left++).AddEvent(0.35f, () => right++);
        animator.Play("Run");
        // Sixty steps make one second, which is two passes of the 0.5 s Run state, so each event
        // is due twice.
        for (int i = 0; i < 60; i++) animator.Advance(1f / 60);
        Assert.Equal(2, left);
        Assert.Equal(2, right);
    }

    /// <summary>
    /// Turns a downward vector by the rotation and reads its angle in the YZ plane, from -180 to
    /// 180 degrees. For 45 degrees about +X, down becomes (0, -0.71, -0.71) and the result is 45.
    /// It only suits rotations about X; a turn about Y would read as 0.
    /// </summary>
    private static float SignedAngleAboutX(Quaternion q)
    {
        var down = Vector3.Transform(-Vector3.UnitY, q);
        // A hanging limb turned about +X by a positive angle swings backward (toward -Z).
        return MathF.Atan2(-down.Z, -down.Y) * MathUtil.Rad2Deg;
    }
}
