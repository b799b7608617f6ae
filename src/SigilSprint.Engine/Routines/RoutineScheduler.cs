using System.Collections;

namespace SigilSprint.Engine;

/// <summary>Runs every routine of the engine in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    private bool anyDone;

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
        r.Step(engine.Time);
        if (r.IsDone) anyDone = true;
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
            if (r.IsDone || r.kind == Routine.WaitKind.EndOfFrame || r.lastStepFrame == time.FrameCount) continue;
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
            r.Step(time);
            if (r.IsDone) anyDone = true;
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        var time = engine.Time;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.kind != Routine.WaitKind.EndOfFrame) continue;
            // Each routine steps once here, so one that yields end-of-frame again waits for the next frame's end.
            r.Step(time);
            if (r.IsDone) anyDone = true;
        }
        Compact();
    }

    private void Compact()
    {
        if (!anyDone) return;
        routines.RemoveAll(static r => r.IsDone);
        anyDone = false;
    }
}
