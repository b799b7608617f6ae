/*
 * Pins down when the engine runs each lifecycle hook on a behaviour, from created to destroyed,
 * and in what order across objects. Each test makes an engine, takes the journal tied to it,
 * builds scene objects carrying Recorder components and compares the "name:hook" lines exactly.
 * Scene objects are constructed without naming an engine, so the engine has to exist first, and it
 * is disposed at the end of the test. Journal.Take hands back the lines gathered since the
 * previous call, so a bare Take after set-up discards those hooks before the part under test.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Created_and_enabled_run_inside_AddComponent_then_started_once_before_the_first_frame_hook()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);

        // The new object is active, so both hooks have already run when AddComponent returns; no
        // frame has been stepped yet.
        var a = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(["a:created", "a:enabled"], journal.Take());

        // With Frames on, the recorder also journals update and late. Recorders that leave it off
        // show only the other hooks.
        a.Frames = true;
        engine.Step(TestEngine.Frame);
        Assert.Equal(["a:started", "a:update", "a:late"], journal.Take());
        engine.Step(TestEngine.Frame);
        Assert.Equal(["a:update", "a:late"], journal.Take());
    }

    [Fact]
    public void An_object_made_inactive_runs_created_on_its_first_activation_and_never_again()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var o = new SceneObject("a");
        // This has to come before AddComponent, which would otherwise run created and enabled at
        // once.
        o.SetActive(false);
        var a = o.AddComponent<Recorder>();
        a.Frames = true;

        engine.StepFrames(2);
        Assert.Empty(journal.Take());
        Assert.False(a.IsActiveAndEnabled);

        // Each switch takes effect inside SetActive, so three calls without a frame give three
        // sets of lines. Only the first activation adds created, and started is still absent.
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["a:created", "a:enabled", "a:disabled", "a:enabled"], journal.Take());

        // Started waited for a frame and runs once, although the behaviour has been enabled twice
        // by now.
        engine.Step(TestEngine.Frame);
        Assert.Equal(["a:started", "a:update", "a:late"], journal.Take());
    }

    [Fact]
    public void Activating_a_parent_runs_the_hooks_below_it_in_hierarchy_order_and_skips_inactive_children()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var root = new SceneObject("root");
        // An inactive root keeps the hooks below it from running while the tree is being built.
        root.SetActive(false);
        var second = new SceneObject("second", root.Transform);
        var first = new SceneObject("first", root.Transform);
        // Sibling order now differs from creation order, and the components below are added in yet
        // another order, so the expected list can only come from walking the hierarchy.
        first.Transform.SetAsFirstSibling();
        var off = new SceneObject("off", root.Transform);
        // This object is switched off itself, so activating the root does not reach its recorder,
        // not even with created.
        off.SetActive(false);
        second.AddComponent<Recorder>();
        off.AddComponent<Recorder>();
        first.AddComponent<Recorder>();
        root.AddComponent<Recorder>();

        root.SetActive(true);
        Assert.Equal(["root:created", "root:enabled", "first:created", "first:enabled", "second:created", "second:enabled"], journal.Take());

        // Switching off also goes parent first. The "off" object has nothing to report because it
        // was never enabled.
        root.SetActive(false);
        Assert.Equal(["root:disabled", "first:disabled", "second:disabled"], journal.Take());
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_neither_enabled_nor_started_until_it_is_enabled()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var o = new SceneObject("a");
        o.SetActive(false);
        var a = o.AddComponent<Recorder>();
        a.Frames = true;
        // Enabled is cleared while the object is still inactive; on an active object the enabled
        // hook would have run inside AddComponent.
        a.Enabled = false;

        o.SetActive(true);
        // Created depends only on the object being active. Enabled, started and the frame hooks
        // wait for the behaviour's own switch, even over two frames.
        engine.StepFrames(2);
        Assert.Equal(["a:created"], journal.Take());

        a.Enabled = true;
        engine.Step(TestEngine.Frame);
        // The frame stepped while disabled adds no lines. Enabling again brings back enabled,
        // update and late, but not a second started.
        a.Enabled = false;
        engine.Step(TestEngine.Frame);
        a.Enabled = true;
        engine.Step(TestEngine.Frame);
        Assert.Equal(["a:enabled", "a:started", "a:update", "a:late", "a:disabled", "a:enabled", "a:update", "a:late"], journal.Take());
    }

    [Theory]
    [InlineData("started")]
    [InlineData("update")]
    [InlineData("late")]
    public void An_object_made_during_a_frame_starts_in_the_next_frame(string makeIn)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var maker = new SceneObject("maker").AddComponent<Recorder>();
        maker.Frames = true;
        maker.Reaction = (r, hook) =>
        {
            // Limits the reaction to one object, made in the first frame. Without the frame check,
            // the update and late cases would make another object in the second frame and spoil
            // the exact list at the end.
            if (hook != makeIn || r.Engine.Time.FrameCount != 1) return;
            new SceneObject("made").AddComponent<Recorder>().Frames = true;
        };
        journal.Take();

        engine.Step(TestEngine.Frame);
        // Created runs inside the first frame, but its place among the maker's lines depends on
        // the hook that made the object, so only presence and absence are checked.
        var frame1 = journal.Take();
        Assert.DoesNotContain("made:started", frame1);
        Assert.DoesNotContain("made:update", frame1);
        Assert.DoesNotContain("made:late", frame1);
        Assert.Contains("made:created", frame1);

        engine.Step(TestEngine.Frame);
        // Hooks run phase by phase across objects, not object by object: the pending started
        // first, then update for both, then late for both.
        Assert.Equal(["made:started", "maker:update", "made:update", "maker:late", "made:late"], journal.Take());
    }

    [Fact]
    public void Destroy_keeps_the_object_alive_until_the_end_of_the_frame()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var parent = new SceneObject("parent");
        var o = new SceneObject("a", parent.Transform);
        var a = o.AddComponent<Recorder>();
        a.Frames = true;
        bool aliveInLateHook = false;
        a.Reaction = (r, hook) =>
        {
            // Destroy is called in update so that late, which runs afterwards in the same frame,
            // can look at the object while its destruction is pending. It must still be found by
            // lookup and counted by its parent.
            if (hook == "update") r.SceneObject.Destroy();
            if (hook == "late") aliveInLateHook = !r.SceneObject.IsDestroyed && r.GetComponent<Recorder>() == r && parent.Transform.ChildCount == 1;
        };
        journal.Take();

        engine.Step(TestEngine.Frame);

        Assert.True(aliveInLateHook);
        Assert.Equal(["a:started", "a:update", "a:late", "a:disabled", "a:destroyed"], journal.Take());
        Assert.True(o.IsDestroyed);
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        // Only the parent is left.
        Assert.Equal(1, engine.CountLiveObjects());

        engine.Step(TestEngine.Frame);
        Assert.Empty(journal.Take());
    }

    [Fact]
    public void DestroyImmediate_destroys_the_subtree_at_once_parent_first()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var root = new SceneObject("root");
        root.AddComponent<Recorder>();
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Recorder>();
        // A bystander outside the subtree. It must be the one live object and the scene's only
        // root afterwards.
        var other = new SceneObject("other");
        journal.Take();

        // No frame is stepped after this, so everything checked below has happened by the time the
        // call returns. The parent finishes both of its hooks before the child gets its first.
        root.DestroyImmediate();

        Assert.Equal(["root:disabled", "root:destroyed", "child:disabled", "child:destroyed"], journal.Take());
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(1, engine.CountLiveObjects());
        Assert.Equal(1, engine.Scenes.ActiveScene.RootCount);
        Assert.Same(other, engine.Scenes.ActiveScene.GetRoot(0));
    }

    [Fact]
    public void Destroys_queued_by_destroyed_hooks_run_in_the_same_end_of_frame_pass()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var first = new SceneObject("first").AddComponent<Recorder>();
        var second = new SceneObject("second").AddComponent<Recorder>();
        var third = new SceneObject("third").AddComponent<Recorder>();
        // An object's hook queues a component, whose hook queues an object.
        first.Reaction = (_, hook) => { if (hook == "destroyed") second.Destroy(); };
        second.Reaction = (_, hook) => { if (hook == "destroyed") third.SceneObject.Destroy(); };
        // Uses up the started hooks, so that the journal later holds nothing but the destruction.
        engine.Step(TestEngine.Frame);
        journal.Take();

        // Only the first object is queued from outside. The other two join while the end-of-frame
        // pass is already running and must not be left for the next frame.
        first.SceneObject.Destroy();
        engine.Step(TestEngine.Frame);

        Assert.Equal(["first:disabled", "first:destroyed", "second:disabled", "second:destroyed", "third:disabled", "third:destroyed"], journal.Take());
        Assert.True(second.IsDestroyed);
        // Only the component was destroyed here, so its object lives on, unlike the third one.
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.True(third.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_that_never_became_active_gets_no_destroyed_hook(bool immediate)
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent<Recorder>();

        if (immediate) o.DestroyImmediate();
        else o.Destroy();
        // Carries out the queued Destroy. In the immediate case the object is already gone and the
        // frame must simply add no hooks.
        engine.Step(TestEngine.Frame);

        Assert.True(o.IsDestroyed);
        // Destroyed is the counterpart of created: created never ran here, so destroyed must not
        // run either.
        Assert.Empty(journal.Take());
    }

    [Fact]
    public void A_behaviour_deactivated_after_creation_gets_destroyed_but_no_second_disabled()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Runs disabled now. The later destruction finds the behaviour already disabled and adds
        // only destroyed, which is still due because created ran.
        o.SetActive(false);

        o.DestroyImmediate();

        Assert.Equal(["a:created", "a:enabled", "a:disabled", "a:destroyed"], journal.Take());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var o = new SceneObject("a");
        var first = o.AddComponent<Recorder>();
        var second = o.AddComponent<Recorder>();
        journal.Take();

        first.Destroy();
        // A queued component can still be looked up until the frame ends; afterwards the same
        // lookup gives the second one.
        Assert.Same(first, o.GetComponent<Recorder>());
        engine.Step(TestEngine.Frame);

        // Both behaviours start in this frame, including the one already queued for destruction.
        Assert.Equal(["a:started", "a:started", "a:disabled", "a:destroyed"], journal.Take());
        Assert.True(first.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Same(second, o.GetComponent<Recorder>());
        // The variable still holds a reference, as the IsDestroyed check above shows; OrNull turns
        // a destroyed component into a real null.
        Assert.Null(first.OrNull());
        Assert.Equal(1, o.ComponentCount);

        second.DestroyImmediate();
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void Disposing_the_engine_destroys_every_object_and_frees_the_slot()
    {
        // Disposing twice is harmless, so the using only guards a failed set-up.
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        new SceneObject("scene").AddComponent<Recorder>();
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        // Being kept across scene loads does not protect an object from the engine's own disposal.
        kept.KeepAcrossSceneLoads();
        journal.Take();

        engine.Dispose();

        Assert.Equal(["scene:disabled", "scene:destroyed", "kept:disabled", "kept:destroyed"], journal.Take());
        Assert.True(kept.IsDestroyed);
        // The current engine must be cleared on disposal, so that the next one created can take
        // its place.
        Assert.Null(GameEngine.CurrentOrNull);
        using var next = TestEngine.Create();
        Assert.Same(next, GameEngine.Current);
    }

    [Theory]
    [InlineData("started")]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("disabled")]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on(string failIn)
    {
        using var engine = TestEngine.Create(out var log);
        var journal = Journal.Of(engine);
        // Makes the journal record the loop's phases too, which is how the completed frames are
        // counted by "EndFrame" below.
        journal.Phases = true;
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        bad.Frames = true;
        bad.Reaction = (r, hook) =>
        {
            // Disabled does not run by itself in a frame, so for that case the update hook
            // switches the behaviour off to provoke it.
            if (hook == "update" && failIn == "disabled") r.Enabled = false;
            if (hook == failIn) throw new InvalidOperationException("boom in " + hook);
        };
        // Made after the failing object, so its hooks come later in each phase and would be lost
        // if the exception escaped.
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.Frames = true;
        journal.Take();

        engine.Step(TestEngine.Frame);
        engine.Step(TestEngine.Frame);

        Assert.True(log.Contains(LogLevel.Error, $"Recorder on 'bad' failed: System.InvalidOperationException: boom in {failIn}"));
        var lines = journal.Take();
        Assert.Equal(2, lines.Count(l => l == "good:update"));
        Assert.Equal(2, lines.Count(l => l == "good:late"));
        Assert.Equal(2, lines.Count(l => l == "EndFrame"));
    }

    [Fact]
    public void An_exception_in_created_does_not_stop_AddComponent_or_the_enabled_hook()
    {
        using var engine = TestEngine.Create(out var log);
        var journal = Journal.Of(engine);
        // On a plain active object created would run inside AddComponent, before Reaction could be
        // set. The template's hooks run only after the build function has returned, so the
        // reaction is in place in time.
        var template = new Template("bad", () =>
        {
            var o = new SceneObject("bad");
            o.AddComponent<Recorder>().Reaction = (_, hook) =>
            {
                if (hook == "created") throw new InvalidOperationException("no");
            };
            return o;
        });

        var made = template.Instantiate();

        Assert.False(made.IsDestroyed);
        Assert.Equal(["bad:created", "bad:enabled"], journal.Take());
        // Exactly one error: created threw, and enabled ran after it without trouble.
        Assert.Equal(1, engine.Logger.ErrorCount);
        Assert.True(log.Contains(LogLevel.Error, "Recorder on 'bad' failed"));
    }
}
