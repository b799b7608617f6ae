/*
 * Checks when routines start, resume, wait and stop, down to the exact frame. A test starts an
 * enumerator on a Runner, advances the engine with Step or StepFrames, and compares journal
 * entries such as "r@7", which carry the frame count at which each piece of code ran. StartRoutine
 * runs the body up to its first wait straight away, so entries can appear before any step.
 * Journal.Take returns the entries and empties the journal, so tests also call it to drop what
 * they don't want to compare.
 */
using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;

namespace SigilSprint.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour and exists just to own routines. The expected error lines contain
    /// its type name, so renaming it breaks those tests.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private sealed class Flag : IWait
    {
        /// <summary>
        /// Starts as true, so the routine is held until a test clears it.
        /// </summary>
        public bool KeepWaiting { get; set; } = true;
    }

    private static Runner NewRunner(string name = "runner", Transform? parent = null) => new SceneObject(name, parent).AddComponent<Runner>();

    /// <summary>Logs "name@frame" before and after the wait.</summary>
    private static IEnumerator WaitAndLog(Journal journal, GameEngine engine, string name, object? wait)
    {
        // Runs inside StartRoutine, so the first number is the frame count at the time of that
        // call.
        journal.Add($"{name}@{engine.Time.FrameCount}");
        yield return wait;
        journal.Add($"{name}@{engine.Time.FrameCount}");
    }

    /// <summary>
    /// The last number is how many frames pass before the routine resumes. Game time advances by
    /// timeScale / fps per frame: "game 0.1" at scale 0.3 and 60 fps needs 0.1 * 60 / 0.3 = 20
    /// frames. Real waits ignore the scale, so 0.5 s takes 30 frames even at scale 0. A zero wait
    /// still costs one frame, like null. The cases that divide evenly are sensitive to rounding: a
    /// small error in summed time would shift them by a frame.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, 60, 1)]
    [InlineData("game 0.5", 1f, 60, 30)]
    [InlineData("game 0.5", 0.5f, 60, 60)]
    [InlineData("game 0.5", 0.25f, 60, 120)]
    [InlineData("game 0.5", 2f, 60, 15)]
    [InlineData("game 0.05", 1f, 100, 5)]
    [InlineData("game 0.3", 1f, 100, 30)]
    [InlineData("game 0.1", 0.3f, 60, 20)]
    [InlineData("game 0", 1f, 60, 1)]
    [InlineData("real 0.5", 1f, 60, 30)]
    [InlineData("real 0.5", 0.25f, 60, 30)]
    [InlineData("real 0.5", 0f, 60, 30)]
    [InlineData("real 0.05", 1f, 100, 5)]
    public void A_wait_resumes_on_the_expected_frame(string wait, float timeScale, int fps, int expectedFrame)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Time.TimeScale = timeScale;
        object? yielded = wait.Split(' ') switch
        {
            ["null"] => null,
            ["game", var s] => new WaitSeconds(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
            ["real", var s] => new WaitRealSeconds(float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
            _ => throw new ArgumentException(wait),
        };
        // Some frames first, so the wait starts at a time that is not a round number.
        engine.StepFrames(7, 1f / fps);
        journal.Take();

        NewRunner().StartRoutine(WaitAndLog(journal, engine, "r", yielded));
        // More than the longest case needs (120 frames), so a wait that ends late shows up as a
        // wrong number and not as a missing entry.
        engine.StepFrames(200, 1f / fps);

        Assert.Equal(["r@7", $"r@{7 + expectedFrame}"], journal.Take());
    }

    [Fact]
    public void Game_time_waits_never_end_while_time_is_frozen()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Time.TimeScale = 0f;

        var routine = NewRunner().StartRoutine(WaitAndLog(journal, engine, "r", new WaitSeconds(0.01f)));
        engine.StepFrames(100);
        // A hundred frozen frames add no game time, so not even 0.01 s passes.
        Assert.True(routine.IsRunning);

        engine.Time.TimeScale = 1f;
        // Frame 101 is the first with time moving, and its length alone covers the wait.
        engine.Step(TestEngine.Frame);
        Assert.Equal(["r@0", "r@101"], journal.Take());
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_in_the_same_frame_after_late_hooks_and_drawing()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Frames = true;
        a.Reaction = (r, hook) =>
        {
            // Started in the update of frame 1, so the first null lasts until frame 2 and not just
            // until the routine pass of frame 1. Otherwise the entries would be end@1 and end@2.
            if (hook == "update" && r.Engine.Time.FrameCount == 1) r.StartRoutine(EndOfFrameTwice());
        };
        engine.Step(TestEngine.Frame);
        // Drops the first frame, so the comparison covers the two full frames with phase entries.
        journal.Take();
        journal.Phases = true;

        engine.Step(TestEngine.Frame);
        engine.Step(TestEngine.Frame);

        // The routine entry sits between Render and EndFrame. The second wait begins inside the
        // end-of-frame pass of frame 2 and must end in frame 3, not again in the same pass.
        // FixedStep entries are filtered out so the comparison doesn't depend on how many fixed
        // steps a frame takes.
        Assert.Equal(
        [
            "BeginFrame", "a:update", "AfterRoutines", "a:late", "Render", "end@2", "EndFrame",
            "BeginFrame", "a:update", "AfterRoutines", "a:late", "Render", "end@3", "EndFrame",
        ], Array.FindAll(journal.Take(), l => l != "FixedStep"));

        IEnumerator EndOfFrameTwice()
        {
            yield return null;
            yield return WaitEndOfFrame.Instance;
            journal.Add($"end@{engine.Time.FrameCount}");
            yield return WaitEndOfFrame.Instance;
            journal.Add($"end@{engine.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_waits_resume_in_the_first_frame_the_condition_allows(bool until)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        bool open = false;
        // The two conditions are opposites, so both waits end on the same change of open and share
        // one expected result.
        object wait = until ? new WaitUntil(() => open) : new WaitWhile(() => !open);

        NewRunner().StartRoutine(WaitAndLog(journal, engine, "r", wait));
        engine.StepFrames(5);
        // Changed between frames 5 and 6. Nothing resumes at the assignment itself; the condition
        // is seen in the next step, hence r@6.
        open = true;
        engine.StepFrames(3);

        Assert.Equal(["r@0", "r@6"], journal.Take());
    }

    [Fact]
    public void A_custom_wait_holds_the_routine_while_it_keeps_waiting()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var flag = new Flag();

        NewRunner().StartRoutine(WaitAndLog(journal, engine, "r", flag));
        engine.StepFrames(3);
        flag.KeepWaiting = false;
        engine.StepFrames(3);

        // The flag is cleared after frame 3, and the routine goes on in frame 4.
        Assert.Equal(["r@0", "r@4"], journal.Take());
    }

    [Fact]
    public void A_nested_enumerator_runs_inline_and_the_outer_routine_goes_on_in_the_same_step()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);

        var routine = NewRunner().StartRoutine(Outer());
        engine.StepFrames(5);

        // Inner starts within the same StartRoutine call, so both first entries are at frame 0.
        // Its two nulls end in frame 2, where Outer goes on without losing a frame; Outer's own
        // null then leads to frame 3.
        Assert.Equal(["outer@0", "inner@0", "inner@2", "outer@2", "outer@3"], journal.Take());
        Assert.True(routine.IsDone);

        IEnumerator Outer()
        {
            journal.Add($"outer@{engine.Time.FrameCount}");
            yield return Inner();
            journal.Add($"outer@{engine.Time.FrameCount}");
            yield return null;
            journal.Add($"outer@{engine.Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            journal.Add($"inner@{engine.Time.FrameCount}");
            yield return null;
            yield return null;
            journal.Add($"inner@{engine.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends(bool otherStartedFirst)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        Routine? other = null;
        // In the other case the waiter starts it from within its own body, so the waiter is the
        // older routine. It must still resume in frame 3, although the routine it waits for ends
        // later in that frame's pass.
        if (otherStartedFirst) other = runner.StartRoutine(Frames("other", 3));

        runner.StartRoutine(Waiter());
        engine.StepFrames(6);

        Assert.Equal(["other@3", "waiter@3"], journal.Take());

        IEnumerator Waiter()
        {
            other ??= runner.StartRoutine(Frames("other", 3));
            yield return other;
            journal.Add($"waiter@{engine.Time.FrameCount}");
        }

        IEnumerator Frames(string name, int count)
        {
            // Three nulls from frame 0 end in frame 3.
            for (int i = 0; i < count; i++) yield return null;
            journal.Add($"{name}@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_chain_of_waiting_routines_resumes_each_waiter_where_its_routine_ends_even_at_the_end_of_the_frame()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        // Started first, so its waiter comes later in the same end-of-frame pass.
        var inner = runner.StartRoutine(Inner());

        runner.StartRoutine(Outer());
        engine.StepFrames(4);

        // Inner uses up two frames and then the end of frame 2, where Middle is resumed in the
        // same pass. Middle's own end-of-frame wait finishes in frame 3 and releases Outer there,
        // with no extra frame at either link.
        Assert.Equal(["inner@2", "middle@2", "middle@3", "outer@3"], journal.Take());

        IEnumerator Outer()
        {
            yield return runner.StartRoutine(Middle());
            journal.Add($"outer@{engine.Time.FrameCount}");
        }

        IEnumerator Middle()
        {
            yield return inner;
            journal.Add($"middle@{engine.Time.FrameCount}");
            // Resumed in this frame's end-of-frame pass: the next end of frame is the next frame's.
            yield return WaitEndOfFrame.Instance;
            journal.Add($"middle@{engine.Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            yield return WaitEndOfFrame.Instance;
            journal.Add($"inner@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void Yielding_a_routine_that_already_ended_does_not_wait()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        var done = runner.StartRoutine(Empty());
        // An enumerator that ends without yielding is finished before StartRoutine returns.
        Assert.True(done.IsDone);

        runner.StartRoutine(WaitAndLog(journal, engine, "r", done));

        // Both entries appear without a single engine step, so the yield on a finished routine is
        // passed straight through.
        Assert.Equal(["r@0", "r@0"], journal.Take());

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    [Theory]
    [InlineData("deactivate self")]
    [InlineData("deactivate parent")]
    [InlineData("move under inactive")]
    [InlineData("destroy")]
    [InlineData("destroy immediately")]
    public void A_routine_stops_when_its_object_is_deactivated_or_destroyed_and_never_resumes(string how)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var parent = new SceneObject("parent");
        var off = new SceneObject("off");
        off.SetActive(false);
        var runner = NewRunner("runner", parent.Transform);
        var routine = runner.StartRoutine(Ticks());
        engine.StepFrames(2);

        // Two frames have run, so the journal holds tick@0 to tick@2. Each case now makes the
        // runner inactive or destroys it, directly or through its parent.
        switch (how)
        {
            case "deactivate self": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "move under inactive": runner.Transform.SetParent(off.Transform); break;
            case "destroy": runner.SceneObject.Destroy(); break;
            case "destroy immediately": runner.SceneObject.DestroyImmediate(); break;
        }
        // A deferred destroy lets the routine run on to the end of this frame.
        engine.Step(TestEngine.Frame);
        var stoppedAt = journal.Take();
        // Makes a surviving runner active again under an active parent. A routine that was only
        // paused would then tick in the frames below; a stopped one must stay silent.
        if (!runner.IsDestroyed)
        {
            runner.SceneObject.SetActive(true);
            parent.SetActive(true);
            runner.Transform.SetParent(parent.Transform);
        }
        engine.StepFrames(3);

        Assert.True(routine.IsDone);
        // Destroy takes effect at the end of frame 3, after that frame's routines have run, which
        // gives one more tick. The other cases stop at once.
        Assert.Equal(how == "destroy" ? ["tick@0", "tick@1", "tick@2", "tick@3"] : ["tick@0", "tick@1", "tick@2"], stoppedAt);
        Assert.Empty(journal.Take());
        // Stopped routines must also leave the engine's own list, not merely stop ticking.
        Assert.Equal(0, engine.Routines.Count);

        IEnumerator Ticks()
        {
            while (true)
            {
                journal.Add($"tick@{engine.Time.FrameCount}");
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_gives_a_stopped_handle_and_a_warning()
    {
        using var engine = TestEngine.Create(out var log);
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);

        var routine = runner.StartRoutine(WaitAndLog(journal, engine, "r", null));
        engine.StepFrames(2);

        Assert.True(routine.IsDone);
        // Even the part before the first yield doesn't run: WaitAndLog would have logged "r@0"
        // during the StartRoutine call.
        Assert.Empty(journal.Take());
        Assert.True(log.Contains(LogLevel.Warning, "Routine not started: 'runner' is inactive."));
    }

    [Fact]
    public void StopRoutine_ends_only_that_routine_and_StopAllRoutines_ends_the_owners()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        var other = NewRunner("other");
        var a = runner.StartRoutine(Ticks("a"));
        var b = runner.StartRoutine(Ticks("b"));
        var c = other.StartRoutine(Ticks("c"));
        engine.Step(TestEngine.Frame);
        // Drops the entries of frame 1, in which all three routines still tick.
        journal.Take();

        runner.StopRoutine(a);
        engine.Step(TestEngine.Frame);
        Assert.Equal(["b", "c"], journal.Take());
        Assert.True(a.IsDone);
        // The count falls with each stop: three routines, then b and c, then only c, which belongs
        // to another owner.
        Assert.Equal(2, engine.Routines.Count);

        runner.StopAllRoutines();
        engine.Step(TestEngine.Frame);
        Assert.Equal(["c"], journal.Take());
        Assert.True(b.IsDone);
        Assert.True(c.IsRunning);
        Assert.Equal(1, engine.Routines.Count);

        // Null is accepted and ignored, so a caller can pass a handle it never set.
        runner.StopRoutine(null);

        IEnumerator Ticks(string name)
        {
            while (true)
            {
                yield return null;
                journal.Add(name);
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_with_an_error_line_and_the_others_keep_running()
    {
        using var engine = TestEngine.Create(out var log);
        var journal = Journal.Of(engine);
        var runner = NewRunner();
        var before = runner.StartRoutine(Ticks("before"));
        // Placed between two healthy routines, so the test covers those that run before and after
        // the failure in the same pass.
        var bad = runner.StartRoutine(Throws());
        var after = runner.StartRoutine(Ticks("after"));

        engine.StepFrames(3);

        Assert.True(bad.IsDone);
        Assert.True(before.IsRunning && after.IsRunning);
        // The exception comes in frame 1, when "bad" resumes from its null. "after" still gets its
        // turn in that frame, so three frames give three full pairs.
        Assert.Equal(["before", "after", "before", "after", "before", "after"], journal.Take());
        Assert.Equal(1, log.Count(LogLevel.Error, "Routine of Runner on 'runner' failed: System.InvalidOperationException: broken"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator Ticks(string name)
        {
            while (true)
            {
                yield return null;
                journal.Add(name);
            }
        }
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_with_an_error_line()
    {
        using var engine = TestEngine.Create(out var log);
        var runner = NewRunner();

        var routine = runner.StartRoutine(Body());
        engine.StepFrames(2);

        Assert.True(routine.IsDone);
        Assert.True(log.Contains(LogLevel.Error, "Wait condition of Runner failed"));

        static IEnumerator Body()
        {
            // Here the engine's check of the condition throws, not the routine body. It gets its
            // own error text, and the routine ends instead of having the condition tried forever.
            yield return new WaitUntil(() => throw new InvalidOperationException());
        }
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var first = NewRunner("first");
        var second = NewRunner("second");
        // Different owners, waits and wake-up frames: whenever two are due together, start order decides.
        second.StartRoutine(Sequence("a", new WaitSeconds(0.05f), null));
        first.StartRoutine(Sequence("b", null, null, null));
        second.StartRoutine(Sequence("c", new WaitRealSeconds(0.05f), null));
        first.StartRoutine(Sequence("d", new WaitUntil(() => engine.Time.FrameCount >= 3), null));

        engine.StepFrames(4);

        // The 0.05 s waits and the frame condition are all due in frame 3, together with b's third
        // null, so that frame shows the full start order. In frame 4 b has finished and the rest
        // keep their places.
        Assert.Equal(["b@1", "b@2", "a@3", "b@3", "c@3", "d@3", "a@4", "c@4", "d@4"], journal.Take());

        IEnumerator Sequence(string name, params object?[] waits)
        {
            // One entry per wait, logged after it ends, so the number of waits sets how many
            // entries a name has: three for b and two for each of the others.
            foreach (var w in waits)
            {
                yield return w;
                journal.Add($"{name}@{engine.Time.FrameCount}");
            }
        }
    }
}
