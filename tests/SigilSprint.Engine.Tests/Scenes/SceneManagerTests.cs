/*
 * Exercises scene switching in the engine: the build list, plain and background loads, kept
 * objects, announcements and failures. A load test registers builder callbacks, asks for a load
 * and then steps frames, because the request only queues the swap and a later Step carries it out.
 * The journal gathers lines from Recorder components, builders and handlers in the order they
 * happen, so the assertions check order as well as end state. Journal.Take also empties what was
 * gathered, which is why some tests call it just before the part they examine.
 */
using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// An empty behaviour that only hosts a routine. Unlike a Recorder it writes nothing to the
    /// journal, so a waiting object does not disturb the expected lines.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private sealed class UnloadWatcher : IFrameSystem
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// The live count is taken during the call, so it shows whether the old objects still exist
        /// when systems are told.
        /// </summary>
        public void SceneUnloading(GameEngine engine, Scene scene) =>
            Seen.Add($"{scene.Name}:{engine.CountLiveObjects()}");
    }

    /// <summary>A build list of "Boot" (index 0) and "Scene_Play" (index 1), each making one recorded object.</summary>
    private static GameEngine Setup(out Journal journal, out MemorySink log)
    {
        var engine = TestEngine.Create(out log);
        // A lambda cannot capture an out parameter, so the builders write through the local j,
        // which is the same journal the caller gets.
        var j = journal = Journal.Of(engine);
        foreach (var name in new[] { "Boot", "Scene_Play" })
        {
            // The builder runs when its scene is activated, not here. Its line ends with the frame
            // number, as in "build Boot@1", so a test can tell in which frame the swap happened.
            engine.Scenes.AddToBuild(name, scene =>
            {
                j.Add($"build {scene.Name}@{engine.Time.FrameCount}");
                new SceneObject(name + " object").AddComponent<Recorder>();
            });
        }
        return engine;
    }

    [Fact]
    public void The_build_list_gives_indices_in_order()
    {
        using var engine = Setup(out _, out _);

        Assert.Equal(2, engine.Scenes.BuildCount);
        // AddToBuild returns the index of the new entry, which equals the count before it: with
        // two entries present, the third gets 2.
        Assert.Equal(2, engine.Scenes.AddToBuild("Extra", _ => { }));
        Assert.Equal(1, engine.Scenes.IndexOf("Scene_Play"));
        // Names are matched by exact case, and a miss gives -1.
        Assert.Equal(-1, engine.Scenes.IndexOf("scene_play"));
        Assert.Equal("Boot", engine.Scenes.GetBuildEntry(0).Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_takes_effect_at_the_start_of_the_next_frame(bool byName)
    {
        using var engine = Setup(out var journal, out _);
        var old = new SceneObject("old");
        old.AddComponent<Recorder>();
        engine.Step(TestEngine.Frame);
        journal.Take();

        var op = byName ? engine.Scenes.Load("Scene_Play") : engine.Scenes.Load(1);
        Assert.NotNull(op);
        Assert.True(engine.Scenes.IsLoadPending);
        Assert.False(old.IsDestroyed);
        // A build index of -1 marks the starting scene, which did not come from the build list.
        Assert.Equal(-1, engine.Scenes.ActiveScene.BuildIndex);
        // Phase lines such as BeginFrame are switched on only now, to show that the swap comes
        // after the frame has begun and that the old object is gone before the builder runs.
        journal.Phases = true;

        engine.Step(TestEngine.Frame);

        Assert.Equal(
        [
            "BeginFrame", "old:disabled", "old:destroyed", "build Scene_Play@2",
            "Scene_Play object:created", "Scene_Play object:enabled", "Scene_Play object:started",
        ], journal.Take()[..7]);
        Assert.True(old.IsDestroyed);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Scene_Play", engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, engine.Scenes.ActiveScene.RootCount);
        Assert.False(engine.Scenes.IsLoadPending);
        Assert.Equal(1, engine.CountLiveObjects());
    }

    [Fact]
    public void Loading_an_unknown_scene_gives_none_and_an_error_line()
    {
        using var engine = Setup(out var journal, out var log);

        Assert.Null(engine.Scenes.Load("Nowhere"));
        Assert.Null(engine.Scenes.LoadInBackground("Nowhere"));
        // Index 2 is one past the end of the two-entry list, and -1 is what IndexOf gives for a
        // miss, so passing on a failed lookup is refused as well.
        Assert.Null(engine.Scenes.Load(2));
        Assert.Null(engine.Scenes.Load(-1));
        engine.Step(TestEngine.Frame);

        // Load and LoadInBackground each log the unknown name, hence two equal lines.
        Assert.Equal(2, log.Count(LogLevel.Error, "Scene 'Nowhere' is not in the build list."));
        Assert.True(log.Contains(LogLevel.Error, "Scene index 2 is not in the build list."));
        Assert.True(log.Contains(LogLevel.Error, "Scene index -1 is not in the build list."));
        Assert.Empty(journal.Take());
        Assert.False(engine.Scenes.IsLoadPending);
    }

    [Fact]
    public void A_held_background_load_waits_at_0_9_and_activates_in_the_first_frame_after_it_is_allowed()
    {
        using var engine = Setup(out var journal, out _);
        var waiter = new SceneObject("waiter");
        // Without this the swap would destroy the waiter along with its routine, and the resumed
        // line would never appear.
        waiter.KeepAcrossSceneLoads();
        var op = engine.Scenes.LoadInBackground("Scene_Play")!;
        waiter.AddComponent<Runner>().StartRoutine(WaitFor(op));
        Assert.Equal(0f, op.Progress);

        engine.StepFrames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(-1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Empty(journal.Take());

        op.AllowActivation = true;
        // Allowing activation changes nothing at once. The swap waits for the next Step, which is
        // frame 11 after the ten held frames.
        Assert.False(op.IsDone);
        engine.Step(TestEngine.Frame);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Scene_Play", engine.Scenes.ActiveScene.Name);
        // The routine resumes within the activation frame itself, after the new scene's object has
        // started.
        Assert.Equal(["build Scene_Play@11", "Scene_Play object:created", "Scene_Play object:enabled", "Scene_Play object:started", "resumed@11"], journal.Take());

        IEnumerator WaitFor(SceneLoadOperation load)
        {
            yield return load;
            journal.Add($"resumed@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_background_load_allowed_from_the_start_activates_in_the_next_frame()
    {
        using var engine = Setup(out var journal, out _);

        var op = engine.Scenes.LoadInBackground(0, allowActivation: true)!;
        engine.Step(TestEngine.Frame);

        Assert.True(op.IsDone);
        Assert.Equal("Boot", engine.Scenes.ActiveScene.Name);
        Assert.Equal("build Boot@1", journal.Take()[0]);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_the_rest_is_destroyed()
    {
        using var engine = Setup(out var journal, out var log);
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        var keptChild = new SceneObject("kept child", kept.Transform);
        keptChild.AddComponent<Recorder>();
        var viaChild = new SceneObject("via child");
        var grandchild = new SceneObject("grandchild", viaChild.Transform);
        var gone = new SceneObject("gone");
        gone.AddComponent<Recorder>();
        var goneChild = new SceneObject("gone child", gone.Transform);
        goneChild.AddComponent<Recorder>();
        kept.KeepAcrossSceneLoads();
        // Asking to keep a child keeps its root, 'via child', and so the whole branch, and logs a
        // warning because more is kept than was asked for.
        grandchild.KeepAcrossSceneLoads();
        journal.Take();

        engine.Scenes.Load(1);
        engine.Step(TestEngine.Frame);
        // The second load shows that keeping lasts beyond one swap, and that the object built by
        // the first load is itself destroyed.
        engine.Scenes.Load(0);
        engine.Step(TestEngine.Frame);

        Assert.True(log.Contains(LogLevel.Warning, "keeping the root 'via child' of 'grandchild'"));
        Assert.False(kept.IsDestroyed || keptChild.IsDestroyed || viaChild.IsDestroyed || grandchild.IsDestroyed);
        Assert.Same(kept.Transform, keptChild.Transform.Parent);
        Assert.Same(engine.Scenes.PersistentScene, keptChild.Scene);
        Assert.True(gone.IsDestroyed && goneChild.IsDestroyed);
        var lines = journal.Take();
        // The parent goes before its child, each is disabled before it is destroyed, and the
        // builder runs only after both are gone.
        Assert.Equal(["gone:disabled", "gone:destroyed", "gone child:disabled", "gone child:destroyed", "build Scene_Play@1"], lines[..5]);
        Assert.Contains("Scene_Play object:destroyed", lines);
        Assert.DoesNotContain("kept:disabled", lines);
        Assert.DoesNotContain("kept child:disabled", lines);
        // The five are kept, kept child, via child, grandchild and the new Boot object.
        Assert.Equal(5, engine.CountLiveObjects());
    }

    [Fact]
    public void An_object_made_by_a_destroyed_hook_of_the_old_scene_goes_with_the_old_scene()
    {
        using var engine = Setup(out var journal, out _);
        var old = new SceneObject("old").AddComponent<Recorder>();
        old.Reaction = (_, hook) =>
        {
            // Frames makes the recorder write per-frame lines too. Without it, a missing update
            // line would prove nothing.
            if (hook == "destroyed") new SceneObject("left behind").AddComponent<Recorder>().Frames = true;
        };
        journal.Take();

        engine.Scenes.Load("Boot");
        // The first frame swaps the scenes, and the second gives a leftover object, had one
        // survived, another chance to update.
        engine.StepFrames(2);

        var lines = journal.Take();
        Assert.Contains("left behind:destroyed", lines);
        Assert.DoesNotContain("left behind:update", lines);
        Assert.Equal(1, engine.CountLiveObjects());
        Assert.Equal(1, engine.LiveBehaviourCount);
    }

    [Fact]
    public void A_new_load_replaces_a_pending_one()
    {
        using var engine = Setup(out var journal, out _);
        var held = engine.Scenes.LoadInBackground("Boot")!;
        var waiter = new SceneObject("waiter");
        waiter.KeepAcrossSceneLoads();
        waiter.AddComponent<Runner>().StartRoutine(WaitFor(held));
        engine.StepFrames(3);

        var replacement = engine.Scenes.Load("Scene_Play")!;
        // Allowing the replaced load afterwards must not bring it back: it stays cancelled and
        // Boot is not built.
        held.AllowActivation = true;
        engine.StepFrames(3);

        Assert.True(held.IsCancelled);
        Assert.False(held.IsDone);
        Assert.True(replacement.IsDone);
        Assert.Equal("Scene_Play", engine.Scenes.ActiveScene.Name);
        var lines = journal.Take();
        // Three held frames passed before the replacement, so it is built in frame 4, and that is
        // the only build in all six frames.
        Assert.Equal(["build Scene_Play@4"], Array.FindAll(lines, l => l.StartsWith("build", StringComparison.Ordinal)));
        // Waiting on a replaced load does not hang.
        Assert.Contains("resumed@4", lines);

        IEnumerator WaitFor(SceneLoadOperation load)
        {
            yield return load;
            journal.Add($"resumed@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void Unloading_is_announced_while_the_old_objects_live_and_loading_once_the_new_ones_are_made()
    {
        using var engine = Setup(out var journal, out _);
        var watcher = new UnloadWatcher();
        engine.AddSystem(watcher);
        _ = new SceneObject("old");
        engine.Scenes.SceneUnloading += s => journal.Add($"unloading {s.Name}:{engine.CountLiveObjects()}");
        engine.Scenes.SceneLoaded += s => journal.Add($"loaded {s.Name}:{engine.CountLiveObjects()}");

        engine.Scenes.Load("Boot");
        engine.Step(TestEngine.Frame);

        // The 1 counts 'old', so the system is told before anything is destroyed. The event
        // handler below sees the same count.
        Assert.Equal([":1"], watcher.Seen);
        // At the loaded line 'old' is gone and the Boot object is made and enabled but not yet
        // started, since no started line comes before it.
        Assert.Equal(["unloading :1", "build Boot@1", "Boot object:created", "Boot object:enabled", "loaded Boot:1"], journal.Take()[..5]);
    }

    [Fact]
    public void A_failing_scene_event_handler_is_logged_and_the_load_completes()
    {
        using var engine = Setup(out var journal, out var log);
        var old = new SceneObject("old");
        engine.Scenes.SceneUnloading += _ => throw new InvalidOperationException("unloading handler");
        engine.Scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded handler");
        // This handler must run although the one before it throws. A plain multicast call would
        // end at the first exception.
        engine.Scenes.SceneLoaded += s => journal.Add("second handler ran");

        var op = engine.Scenes.Load("Boot")!;
        engine.Step(TestEngine.Frame);
        engine.Step(TestEngine.Frame);

        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Boot", engine.Scenes.ActiveScene.Name);
        Assert.True(log.Contains(LogLevel.Error, "unloading handler"));
        Assert.True(log.Contains(LogLevel.Error, "loaded handler"));
        Assert.Contains("second handler ran", journal.Take());
        // A count of 2 shows that neither exception escaped from Step or stopped the frames from
        // being counted.
        Assert.Equal(2, engine.Time.FrameCount);
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_keeps_what_it_made()
    {
        using var engine = TestEngine.Create(out var log);
        engine.Scenes.AddToBuild("Broken", scene =>
        {
            // The object exists before the throw and stays alive: a failed build is not rolled
            // back, and the load still counts as done.
            _ = new SceneObject("made");
            throw new InvalidOperationException("bad content");
        });

        var op = engine.Scenes.Load("Broken")!;
        engine.Step(TestEngine.Frame);

        Assert.True(op.IsDone);
        Assert.Equal(1, engine.CountLiveObjects());
        Assert.True(log.Contains(LogLevel.Error, "Building scene 'Broken' failed"));
    }
}
