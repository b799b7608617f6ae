using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// The animation controller of every figure and the names the game sets on it.
/// <list type="bullet">
/// <item>int "anim": the walk cycle, 0 idle, 1 walk, 2 run (people start at 0, characters at 2).</item>
/// <item>bool "pooping": holds the standing pose whatever "anim" says (characters start with it
/// set and stand until the run begins).</item>
/// <item>bools "dance", "fall", "win": go to that pose from any state (fall first, then win, then
/// dance when several are set).</item>
/// <item>trigger "reset": back to "Idle", from where "anim" picks the cycle again.</item>
/// </list>
/// States "Idle", "Walk", "Run", "Dance", "Fall" and "Win" can also be played by name. The walk
/// cycle moves between its three states by "anim"; "Dance", "Fall" and "Win" stay until "reset"
/// or another state is played, so a pose played by name is never taken away by a parameter.
/// The run fires <see cref="FigureModel.Footstep"/> twice a cycle, as each foot lands.
/// </summary>
public static class FigureAnim
{
    public const string Anim = "anim";
    public const string Pooping = "pooping";
    public const string Dance = "dance";
    public const string Fall = "fall";
    public const string Win = "win";
    public const string Reset = "reset";

    public const int AnimIdle = 0;
    public const int AnimWalk = 1;
    public const int AnimRun = 2;

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string RunState = "Run";
    public const string DanceState = "Dance";
    public const string FallState = "Fall";
    public const string WinState = "Win";

    public const float RunStepsPerSecond = 4f;

    /// <summary>
    /// A controller for one figure. <paramref name="startAnim"/> and <paramref name="startPooping"/>
    /// are the starting parameter values; <paramref name="footsteps"/>, when given, hears the run's
    /// footsteps (1 the right foot, 2 the left).
    /// </summary>
    public static AnimatorController Create(string name, int startAnim, bool startPooping, Action<int>? footsteps = null)
    {
        var c = new AnimatorController(name);
        c.AddInt(Anim, startAnim).AddBool(Pooping, startPooping).AddBool(Dance).AddBool(Fall).AddBool(Win).AddTrigger(Reset);
        c.AddState(IdleState, 2f, true, BipedPoses.Idle());
        c.AddState(WalkState, 1f, true, BipedPoses.Walk());
        // One pass is one stride of two steps; a foot lands at each extreme of the leg swing.
        var run = c.AddState(RunState, 2f / RunStepsPerSecond, true, BipedPoses.Run(RunStepsPerSecond));
        if (footsteps != null)
        {
            run.AddEvent(0.25f / RunStepsPerSecond * 2f, () => footsteps(1));
            run.AddEvent(0.75f / RunStepsPerSecond * 2f, () => footsteps(2));
        }
        c.AddState(DanceState, 2f, true, BipedPoses.Dance());
        c.AddState(FallState, 1f, true, BipedPoses.Fall());
        c.AddState(WinState, 1f / 1.5f, true, BipedPoses.Win());
        c.DefaultState = IdleState;

        c.AddAnyStateTransition(FallState, 0.1f, AnimatorCondition.IsTrue(Fall));
        c.AddAnyStateTransition(WinState, 0.2f, AnimatorCondition.IsTrue(Win), AnimatorCondition.IsFalse(Fall));
        c.AddAnyStateTransition(DanceState, 0.2f, AnimatorCondition.IsTrue(Dance), AnimatorCondition.IsFalse(Fall), AnimatorCondition.IsFalse(Win));
        c.AddAnyStateTransition(IdleState, 0.2f, AnimatorCondition.Trigger(Reset)).CanTransitionToSelf = true;

        const float blend = 0.15f;
        c.AddTransition(IdleState, WalkState, blend, AnimatorCondition.IntEquals(Anim, AnimWalk), AnimatorCondition.IsFalse(Pooping));
        c.AddTransition(IdleState, RunState, blend, AnimatorCondition.IntEquals(Anim, AnimRun), AnimatorCondition.IsFalse(Pooping));
        c.AddTransition(WalkState, IdleState, blend, AnimatorCondition.IsTrue(Pooping));
        c.AddTransition(WalkState, IdleState, blend, AnimatorCondition.IntNotEqual(Anim, AnimWalk), AnimatorCondition.IntNotEqual(Anim, AnimRun));
        c.AddTransition(WalkState, RunState, blend, AnimatorCondition.IntEquals(Anim, AnimRun));
        c.AddTransition(RunState, IdleState, blend, AnimatorCondition.IsTrue(Pooping));
        c.AddTransition(RunState, IdleState, blend, AnimatorCondition.IntNotEqual(Anim, AnimWalk), AnimatorCondition.IntNotEqual(Anim, AnimRun));
        c.AddTransition(RunState, WalkState, blend, AnimatorCondition.IntEquals(Anim, AnimWalk));
        return c;
    }
}
