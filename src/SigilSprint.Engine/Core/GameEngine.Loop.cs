using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    // Volatile: a stop signal sets it from the runtime's signal thread.
    private volatile bool quitRequested;

    private readonly List<Behaviour> startBatch = new();
    private double fixedAccumulator;

    /// <summary>Set when the game (or the operating system, through the host) asked to quit; the host ends the loop.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the host to end the loop after the current frame. Safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs one frame with the next frame time of <see cref="Clock"/>.</summary>
    public void RunFrame() => Step(Clock.NextFrameSeconds());

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds (clamped to 0.1 s).</summary>
    public void Step(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.BeginFrame(e));
        Scenes.ProcessPending();
        RunStarts();
        RunFixedSteps();
        RunUpdates(updaters, late: false);
        Routines.RunDue();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.AfterRoutines(e));
        RunUpdates(lateUpdaters, late: true);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.Render(e));
        Routines.RunEndOfFrame();
        FlushDestroyQueue();
        CompactBehaviourLists();
        try
        {
            Settings.EndFrame();
        }
        catch (Exception e)
        {
            Logger.Error($"Writing stored settings failed: {e.Message}");
        }
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.EndFrame(e));
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var b in appListeners.ToArray())
        {
            if (!b.IsDestroyed && (b.hooks & Behaviour.HookMask.Pause) != 0) Invoke(b, paused, static (x, p) => x.InvokeApplicationPause(p));
        }
    }

    /// <summary>Tells every behaviour that the application quits, then flushes stored settings.</summary>
    public void SendApplicationQuit()
    {
        foreach (var b in appListeners.ToArray())
        {
            if (!b.IsDestroyed && (b.hooks & Behaviour.HookMask.Quit) != 0) Invoke(b, 0, static (x, _) => x.InvokeApplicationQuit());
        }
        try
        {
            Settings.Flush();
        }
        catch (Exception e)
        {
            Logger.Error($"Flushing stored settings failed: {e.Message}");
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Behaviours enabled during a start hook start in the next frame.
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var b = startBatch[i];
            b.queuedForStart = false;
            if (b.IsDestroyed || b.started) continue;
            if (!b.enabledState) continue;
            b.started = true;
            Invoke(b, 0, static (x, _) => x.InvokeStarted());
        }
        startBatch.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += Time.ScaledFrameSeconds;
        // A small tolerance keeps float sums of frame times from skipping a due step.
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            Time.FixedTimeExact += step;
            Time.EnterFixedStep();
            try
            {
                for (int i = 0; i < systems.Count; i++)
                {
                    try
                    {
                        systems[i].FixedStep(this, step);
                    }
                    catch (Exception e)
                    {
                        Logger.Error($"{systems[i].GetType().Name} failed in a physics step: {e}");
                    }
                }
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.enabledState || !b.started || b.IsDestroyed) continue;
            if (late) Invoke(b, 0, static (x, _) => x.InvokeLateUpdate());
            else Invoke(b, 0, static (x, _) => x.InvokeUpdate());
        }
    }

    private void Invoke<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> hook)
    {
        try
        {
            hook(b, arg);
        }
        catch (Exception e)
        {
            Logger.Error($"{b.GetType().Name} on '{(b.IsDestroyed ? "(destroyed)" : b.Name)}' failed: {e}");
        }
    }

    private void Guard(IFrameSystem s, Action<IFrameSystem, GameEngine> call)
    {
        try
        {
            call(s, this);
        }
        catch (Exception e)
        {
            Logger.Error($"{s.GetType().Name} failed: {e}");
        }
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].SceneUnloading(this, scene);
            }
            catch (Exception e)
            {
                Logger.Error($"{systems[i].GetType().Name} failed while a scene unloaded: {e}");
            }
        }
    }
}
