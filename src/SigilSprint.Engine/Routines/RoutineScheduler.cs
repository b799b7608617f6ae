using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Routines;

/// <summary>Runs every routine of the engine in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    private bool anyDone;
    private bool inEndOfFrame;

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{(owner.IsDestroyed ? "(destroyed)" : owner.Name)}' is inactive.");
            r.Stop();
            return r;
        }
        routines.Add(r);
        StepRoutine(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.Stop();
        }
        anyDone = true;
    }

    internal void StopAllOf(SceneObject o)
    {
        foreach (var r in routines)
        {
            if (!r.IsDone && r.Owner.SceneObject == o) r.Stop();
        }
        anyDone = true;
    }

    /// <summary>The routine phase of the frame: resumes every routine whose wait is over.</summary>
    internal void RunDue()
    {
        var time = engine.Time;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                // Stopped through its handle since the last pass.
                anyDone = true;
                continue;
            }
            if (r.kind == Routine.WaitKind.EndOfFrame || r.lastStepFrame == time.FrameCount) continue;
            bool ready;
            try
            {
                ready = r.IsReady(time);
            }
            catch (Exception e)
            {
                Log.Error($"Wait condition of {r.Owner.GetType().Name} failed: {e}");
                r.Stop();
                anyDone = true;
                continue;
            }
            if (!ready) continue;
            StepRoutine(r);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int frame = engine.Time.FrameCount;
        int count = routines.Count;
        inEndOfFrame = true;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // Each routine steps once here, so one that yields end-of-frame again waits for the next frame's end.
            if (r.IsDone || r.kind != Routine.WaitKind.EndOfFrame || r.endOfFrameStep == frame) continue;
            StepRoutine(r);
        }
        inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// Steps a routine to its next wait. When it ends, the routines waiting for it resume at once,
    /// in start order, as if it had returned to them.
    /// </summary>
    private void StepRoutine(Routine r)
    {
        var time = engine.Time;
        if (inEndOfFrame) r.endOfFrameStep = time.FrameCount;
        r.Step(time);
        if (!r.IsDone) return;
        anyDone = true;
        // PERF: one scan per ended routine; waiting for another routine is rare.
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (!w.IsDone && w.kind == Routine.WaitKind.Other && w.other == r) StepRoutine(w);
        }
    }

    private void Compact()
    {
        if (!anyDone) return;
        routines.RemoveAll(static r => r.IsDone);
        anyDone = false;
    }
}
