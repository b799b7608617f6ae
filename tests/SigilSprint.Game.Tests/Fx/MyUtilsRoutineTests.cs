/*
 * Steps a real engine by hand to check the timed helpers on MyUtils: number count-up, scale tween
 * and the two slow-motion routines. xUnit builds a new instance of the class for each test, so the
 * constructor gives it a fresh engine, log sink and MyUtils component, and Dispose ends the
 * engine. A test starts a routine through a static call, steps frames until it is done or a limit
 * passes, then checks the outcome against the engine's real-time clock. Several tests lower
 * TimeScale first, so a routine that ran on game time would miss its limits.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Tests.Fx;

/// <summary>The timed routines on a real engine stepped with a fixed frame time.</summary>
[Collection(AllocationCounts.Name)]
public sealed class MyUtilsRoutineTests : IDisposable
{
    /// <summary>
    /// Sixtieth-second steps give time checks a tolerance of one frame early and two frames late,
    /// about 0.983 to 1.033 s for a one-second routine.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly MemorySink sink = new();
    private readonly GameEngine engine;

    /// <summary>
    /// The engine has to exist before the scene object: the object is not handed an engine, yet a
    /// later test finds its component through this one.
    /// </summary>
    public MyUtilsRoutineTests()
    {
        var logger = new Logger();
        logger.AddSink(sink);
        engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        new SceneObject("MyUtils").AddComponent<MyUtils>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Starts over with each test's new engine, so the time bounds below can be read as time since
    /// the test began.
    /// </summary>
    private float Real => engine.Time.RealTimeSinceStartup;

    private sealed class RecordingText : ITextTarget
    {
        /// <summary>
        /// Keeps each assigned string in order, repeats included, so a test can tell "wrote the
        /// same value again" from "wrote nothing".
        /// </summary>
        public readonly List<string> Writes = new();
        private string current = "";

        public string text
        {
            get => current;
            set
            {
                current = value;
                Writes.Add(value);
            }
        }
    }

    [Fact]
    public void TweenValueForTextUI_counts_up_in_real_time_and_ends_on_the_goal()
    {
        // At a tenth of normal speed a game-time count of 1 s would need 10 real seconds, so the
        // loop would give up at 2 s with the routine unfinished.
        engine.Time.TimeScale = 0.1f;
        var label = new RecordingText();

        var routine = MyUtils.TweenValueForTextUI(label, 0, 1000, 1f)!;
        while (!routine.IsDone && Real < 2f) engine.Step(Frame);

        Assert.True(routine.IsDone);
        Assert.InRange(Real, 1f - Frame, 1f + 2 * Frame);
        Assert.Equal("0", label.Writes[0]);
        Assert.Equal("1.000", label.Writes[^1]);
        // The dot is only a thousands separator, so "1.000" becomes 1000. The loop below then
        // demands a strict rise, which also rules out writing the same number twice.
        var numbers = label.Writes.ConvertAll(w => int.Parse(w.Replace(".", "")));
        for (int i = 1; i < numbers.Count; i++) Assert.True(numbers[i] > numbers[i - 1], $"write {i} went {numbers[i - 1]} → {numbers[i]}");
    }

    [Theory]
    [InlineData(0, 20_000_001, 0.5f, "20.000.001")]
    [InlineData(-3000, 1234, 0.25f, "1.234")]
    [InlineData(10, 5000, 0f, "5.000")]
    public void TweenValueForTextUI_lands_exactly_on_any_goal(int from, int to, float duration, string last)
    {
        var label = new RecordingText();

        var routine = MyUtils.TweenValueForTextUI(label, from, to, duration)!;
        // 120 frames are 2 s, well past the longest duration of 0.5 s, and they keep a routine
        // that never ends from hanging the test.
        for (int i = 0; i < 120 && !routine.IsDone; i++) engine.Step(Frame);

        Assert.True(routine.IsDone);
        Assert.Equal(last, label.Writes[^1]);
    }

    [Fact]
    public void TweenValueForTextUI_writes_nothing_when_from_equals_to()
    {
        var label = new RecordingText();

        // Equal ends still give a routine, not null, and it is done after at most one frame
        // without touching the label.
        var routine = MyUtils.TweenValueForTextUI(label, 42, 42, 1f)!;
        engine.Step(Frame);

        Assert.True(routine.IsDone);
        Assert.Empty(label.Writes);
    }

    [Theory]
    [InlineData(false, 2f)]
    // The way back stops on its last frame before the end, short of the start scale.
    [InlineData(true, 1.02f)]
    public void TweenScale_goes_out_and_optionally_back(bool pingpong, float final)
    {
        var target = new SceneObject("target").Transform;
        target.LocalScale = new Vector3(5);
        var scales = new List<float>();

        var routine = MyUtils.TweenScale(target, 0.5f, 1f, 2f, pingpong)!;
        // The start scale is applied inside the call, before any frame, so the earlier scale of 5
        // is gone at once.
        Assert.Equal(new Vector3(1), target.LocalScale);
        // 0.07 s frames do not divide 0.5 s, so the last frame before each end is at 0.49 s.
        for (int i = 0; i < 20; i++)
        {
            engine.Step(0.07f);
            scales.Add(target.LocalScale.X);
            Assert.Equal(target.LocalScale.X, target.LocalScale.Y);
            Assert.Equal(target.LocalScale.X, target.LocalScale.Z);
        }

        Assert.True(routine.IsDone);
        // Index 6 is the seventh frame, at 0.49 s: 1 + 0.49 / 0.5 = 1.98. The eighth passes 0.5 s
        // and is set to exactly 2. Fifteen frames cover both directions, so 20 are enough.
        Assert.Equal(1.98f, scales[6], 3);
        Assert.Equal(2f, scales[7]);
        Assert.Equal(final, scales[^1], 3);
        // The way back starts its clock at zero after the end frame: 2 - 0.07 / 0.5 = 1.86.
        if (pingpong) Assert.Equal(1.86f, scales[8], 3);
    }

    [Fact]
    public void TweenScale_ignores_the_time_scale()
    {
        engine.Time.TimeScale = 0.25f;
        var target = new SceneObject("target").Transform;

        MyUtils.TweenScale(target, 1f, 0f, 4f, false);
        engine.StepSeconds(0.5f);

        // Halfway through a one-second tween from 0 to 4 gives 2; on game time at a quarter speed
        // it would only be 0.5.
        Assert.Equal(2f, target.LocalScale.X, 1);
    }

    [Fact]
    public void SlowMotion_restores_scale_1_after_about_duration_real_seconds()
    {
        var routine = MyUtils.SlowMotion(0.5f, 1f)!;
        Assert.Equal(0.5f, engine.Time.TimeScale);

        // The scale must stay at exactly 0.5 until it returns to 1 in a single step. Counted in
        // game time, one second at half speed would last two real seconds and fail the range
        // below.
        while (engine.Time.TimeScale != 1f && Real < 3f)
        {
            Assert.Equal(0.5f, engine.Time.TimeScale);
            engine.Step(Frame);
        }

        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.InRange(Real, 1f - Frame, 1f + 2 * Frame);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void SmoothSlowMotion_holds_then_eases_to_exactly_1_over_d3_real_seconds()
    {
        // The run holds 0.3 for 1 s and then eases for 0.5 s, finishing near 1.5 s. The first
        // argument of 99 does not lengthen it.
        var routine = MyUtils.SmoothSlowMotion(99f, 0.3f, 1f, 0.5f)!;
        var samples = new List<(float Real, float Scale)>();
        while (!routine.IsDone && Real < 4f)
        {
            engine.Step(Frame);
            samples.Add((Real, engine.Time.TimeScale));
        }

        Assert.True(routine.IsDone);
        Assert.All(samples.FindAll(s => s.Real < 1f - Frame), s => Assert.Equal(0.3f, s.Scale));
        // If no sample reaches 1 the index is -1 and the next line throws, so a missing end also
        // fails the test.
        int firstOne = samples.FindIndex(s => s.Scale == 1f);
        Assert.InRange(samples[firstOne].Real, 1.5f - Frame, 1.5f + 2 * Frame);
        var middle = samples.Find(s => s.Real >= 1.25f);
        // A straight ease would be at 0.3 + 0.7 / 2 = 0.65 halfway, at 1.25 s; the band leaves
        // room for the frame grid and the shape of the curve.
        Assert.InRange(middle.Scale, 0.55f, 0.75f);
        for (int i = 1; i < samples.Count; i++) Assert.True(samples[i].Scale >= samples[i - 1].Scale);
        // Runs on after the end to show that nothing changes the scale again.
        engine.StepSeconds(0.2f);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void Routine_steps_do_not_allocate()
    {
        var target = new SceneObject("target").Transform;
        MyUtils.TweenScale(target, 10f, 1f, 3f, true);
        MyUtils.SmoothSlowMotion(0f, 0.5f, 0.1f, 10f);
        // Runs the routines for half a second before counting, so first-use allocations stay out
        // of the figure and the slow motion is past its 0.1 s hold. Both last 10 s or more, so
        // neither ends while being measured.
        engine.StepSeconds(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows the ease was really in progress during the count; a routine that had stopped would
        // allocate nothing either.
        Assert.InRange(engine.Time.TimeScale, 0.51f, 0.99f);
    }

    [Fact]
    public void Routines_without_an_instance_warn_and_do_nothing()
    {
        // Removes the component the constructor added. Without it the calls return null and write
        // neither the start scale of 0 nor the slowed time scale.
        engine.FindComponent<MyUtils>()!.SceneObject.DestroyImmediate();
        var target = new SceneObject("target").Transform;

        Assert.Null(MyUtils.TweenScale(target, 1f, 0f, 2f, false));
        Assert.Null(MyUtils.SlowMotion(0.5f, 1f));
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.True(sink.Contains(LogLevel.Warning, "TweenScale"));
    }
}
