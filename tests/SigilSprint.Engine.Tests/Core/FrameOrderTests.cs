/*
 * Fixes the order of phases within one engine frame and shows that a throwing system cannot break
 * it. A journal shared through the engine collects entries from the phases, the recorders, the
 * scene callback and a routine, and the test compares the full list. Set-up entries are taken out
 * first, so that only the frame itself is compared.
 */
using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;

namespace SigilSprint.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        engine.Scenes.AddToBuild("Next", _ => journal.Add("scene activation"));

        var probe = new SceneObject("probe");
        probe.KeepAcrossSceneLoads();
        // Frames is switched on for the probe alone, which is why the expected list has no update
        // or late entries for doomed.
        probe.AddComponent<Recorder>().Frames = true;
        var doomed = new SceneObject("doomed");
        doomed.KeepAcrossSceneLoads();
        doomed.AddComponent<Recorder>();
        probe.AddComponent<Runner>().StartRoutine(Body());
        engine.Scenes.Load("Next");
        // Empties the journal of entries written while the objects were being set up.
        journal.Take();
        journal.Phases = true;

        // One fixed step of 0.02 s is due in a frame of 0.02 s.
        engine.Step(0.02f);

        Assert.Equal(
        [
            "BeginFrame",
            "scene activation",
            "probe:started",
            "doomed:started",
            "FixedStep",
            "probe:update",
            "routine",
            "AfterRoutines",
            "probe:late",
            "Render",
            "end-of-frame routine",
            "doomed:disabled",
            "doomed:destroyed",
            "EndFrame",
        ], journal.Take());

        IEnumerator Body()
        {
            // Only one Step runs, so the routine must already be waiting here when the frame
            // begins for "routine" to appear after the update.
            yield return null;
            journal.Add("routine");
            // Destruction is requested in mid-frame, but the disabled and destroyed entries come
            // only after rendering and the end-of-frame routines.
            doomed.Destroy();
            yield return WaitEndOfFrame.Instance;
            journal.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void A_failing_frame_system_is_logged_and_the_frame_goes_on()
    {
        using var engine = TestEngine.Create(out var log);
        engine.AddSystem(new FailingSystem());
        var journal = Journal.Of(engine);
        journal.Phases = true;

        engine.Step(0.02f);

        Assert.Equal(["BeginFrame", "FixedStep", "AfterRoutines", "Render", "EndFrame"], journal.Take());
        // Each of the five phase methods throws once, with a single fixed step due in 0.02 s, so
        // five errors are expected. A failed phase does not exclude the system from the later
        // ones.
        Assert.Equal(5, log.Count(LogLevel.Error, "FailingSystem failed"));
    }

    private sealed class FailingSystem : IFrameSystem
    {
        public void BeginFrame(GameEngine engine) => throw new InvalidOperationException();
        public void FixedStep(GameEngine engine, float seconds) => throw new InvalidOperationException();
        public void AfterRoutines(GameEngine engine) => throw new InvalidOperationException();
        public void Render(GameEngine engine) => throw new InvalidOperationException();
        public void EndFrame(GameEngine engine) => throw new InvalidOperationException();
    }
}
