using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Randomness;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Core;

/// <summary>
/// The running engine: time, scenes, resources, stored settings, log, random and the loop.
/// One engine runs at a time on the main thread; <see cref="Current"/> reaches it.
/// <para>
/// Frame order of <see cref="Step"/>: input; activation of a pending scene; started hooks;
/// fixed physics steps due; per-frame hooks; routines due; tweens; late hooks; drawing;
/// end-of-frame routines; deferred destroys; stored settings written.
/// </para>
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? current;

    private readonly List<IFrameSystem> systems = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> appListeners = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private List<Behaviour> deferredSync = new();
    private readonly Stack<List<Behaviour>> spareSyncLists = new();
    private readonly List<List<Behaviour>> syncLists = new();
    private int syncDepth;
    private int buildDepth;

    /// <summary>Bumped whenever a transform changes parent or sibling order, so caches of hierarchy order know to rebuild.</summary>
    internal int HierarchyVersion;
    private bool behaviourListsDirty;
    private double fixedAccumulator;
    private bool disposed;

    public GameEngine(EngineOptions? options = null)
    {
        if (current != null && !current.disposed)
            throw new InvalidOperationException("An engine is already running; dispose it first.");
        options ??= new EngineOptions();
        Logger = options.Logger ?? DefaultLogger();
        Settings = options.Settings ?? new MemorySettingsStore();
        Clock = options.Clock ?? new FixedStepClock();
        Random = options.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceRegistry();
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The running engine.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running.");

    public static GameEngine? CurrentOrNull => current;

    public Logger Logger { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    public IStoredSettings Settings { get; }

    public IClock Clock { get; }

    public RoutineScheduler Routines { get; }

    // Volatile: a stop signal sets it from the runtime's signal thread.
    private volatile bool quitRequested;

    /// <summary>Set when the game (or the operating system, through the host) asked to quit; the host ends the loop.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Number of live behaviours, for leak checks.</summary>
    public int LiveBehaviourCount { get; private set; }

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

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

    /// <summary>Finds the first live component of type T in the loaded scenes (active scene first).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var found = FindIn(Scenes.ActiveScene, includeInactive, default(T));
        return found ?? FindIn(Scenes.PersistentScene, includeInactive, default(T));
    }

    /// <summary>Appends every live component of type T in the loaded scenes (active scene first).</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CollectIn(Scenes.ActiveScene, results, includeInactive);
        CollectIn(Scenes.PersistentScene, results, includeInactive);
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Counts live scene objects in the loaded scenes, for leak checks.</summary>
    public int CountLiveObjects()
    {
        int n = 0;
        foreach (var r in Scenes.ActiveScene.RootList) n += CountTree(r);
        foreach (var r in Scenes.PersistentScene.RootList) n += CountTree(r);
        return n;
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var r in Scenes.ActiveScene.RootList.ToArray()) DestroyNow(r);
        foreach (var r in Scenes.PersistentScene.RootList.ToArray()) DestroyNow(r);
        disposed = true;
        if (current == this) current = null;
    }

    // ----- building and activation -----

    /// <summary>While a build is open, created and enabled hooks wait until the outermost build ends.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Take this build's behaviours: a hook that builds again collects into a fresh list and
        // runs that build's hooks before its own Instantiate returns, not the rest of this batch.
        var batch = deferredSync;
        deferredSync = spareSyncLists.Count > 0 ? spareSyncLists.Pop() : new List<Behaviour>();
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.IsDestroyed) SyncBehaviourNow(b);
        }
        batch.Clear();
        spareSyncLists.Push(batch);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        LiveBehaviourCount++;
        b.hooks = Behaviour.HooksOf(b.GetType());
        if ((b.hooks & Behaviour.HookMask.Update) != 0) updaters.Add(b);
        if ((b.hooks & Behaviour.HookMask.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.hooks & (Behaviour.HookMask.Pause | Behaviour.HookMask.Quit)) != 0) appListeners.Add(b);
        SyncBehaviour(b);
    }

    internal void SyncBehaviour(Behaviour b)
    {
        if (buildDepth > 0) deferredSync.Add(b);
        else SyncBehaviourNow(b);
    }

    /// <summary>Brings the behaviour's hook state in line with its object's activity and its enabled flag.</summary>
    private void SyncBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var o = b.SceneObject;
        if (o.ActiveInHierarchy)
        {
            if (!b.created)
            {
                b.created = true;
                Invoke(b, 0, static (x, _) => x.InvokeCreated());
                if (b.IsDestroyed || !o.ActiveInHierarchy) return;
            }
            if (b.Enabled && !b.enabledState)
            {
                b.enabledState = true;
                if (!b.started && !b.queuedForStart)
                {
                    b.queuedForStart = true;
                    pendingStart.Add(b);
                }
                Invoke(b, 0, static (x, _) => x.InvokeEnabled());
            }
            else if (!b.Enabled && b.enabledState)
            {
                b.enabledState = false;
                Invoke(b, 0, static (x, _) => x.InvokeDisabled());
            }
        }
        else if (b.enabledState)
        {
            b.enabledState = false;
            Invoke(b, 0, static (x, _) => x.InvokeDisabled());
        }
    }

    /// <summary>The object's activity in the hierarchy changed: sync every behaviour below it, in hierarchy order.</summary>
    internal void SyncSubtree(SceneObject o)
    {
        // A list per nesting level: hooks may activate or deactivate further objects. Pools toggle
        // objects every frame, so the lists are kept rather than copied.
        if (syncDepth == syncLists.Count) syncLists.Add(new List<Behaviour>());
        var batch = syncLists[syncDepth++];
        try
        {
            CollectBehaviours(o, batch);
            if (!o.ActiveInHierarchy) StopRoutinesBelow(o);
            for (int i = 0; i < batch.Count; i++) SyncBehaviour(batch[i]);
        }
        finally
        {
            batch.Clear();
            syncDepth--;
        }
    }

    private void StopRoutinesBelow(SceneObject o)
    {
        Routines.StopAllOf(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) StopRoutinesBelow(kids[i].SceneObject);
    }

    private static void CollectBehaviours(SceneObject o, List<Behaviour> into)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed) into.Add(b);
        }
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectBehaviours(kids[i].SceneObject, into);
    }

    // ----- destroying -----

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its subtree now: disabled and destroyed hooks, routines stopped, detached.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var t = o.Transform;
        if (t.Parent == null) o.Scene.RemoveRoot(o);
        t.DetachFromParentForDestroy();
        DestroyTree(o);
    }

    private void DestroyTree(SceneObject o)
    {
        bool wasActive = o.ActiveInHierarchy;
        o.MarkDestroyed();
        Routines.StopAllOf(o);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i], wasActive);
        var kids = o.Transform.ChildList;
        // Children first detach, newest last, so the hierarchy empties cleanly.
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].SceneObject);
        kids.Clear();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentCore(c, c.SceneObject.ActiveInHierarchy);
        c.SceneObject.ComponentList.Remove(c);
    }

    private void DestroyComponentCore(Component c, bool wasActive)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledState)
            {
                b.enabledState = false;
                Invoke(b, 0, static (x, _) => x.InvokeDisabled());
            }
            c.MarkDestroyed();
            if (b.created) Invoke(b, 0, static (x, _) => x.InvokeDestroyed());
            Routines.StopAll(b);
            LiveBehaviourCount--;
            behaviourListsDirty = true;
        }
        else
        {
            c.MarkDestroyed();
        }
        _ = wasActive;
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            Logger.Error($"Detaching {c.GetType().Name} failed: {e}");
        }
    }

    private void FlushDestroyQueue()
    {
        // Destroyed hooks may queue more destroys of either kind; those run in this same pass.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    private void CompactBehaviourLists()
    {
        if (!behaviourListsDirty) return;
        updaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        appListeners.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        behaviourListsDirty = false;
    }

    // ----- frame phases -----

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

    // ----- finding -----

    private static T? FindIn<T>(Scene scene, bool includeInactive, T? _) where T : class
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    private static int CountTree(SceneObject o)
    {
        if (o.IsDestroyed) return 0;
        int n = 1;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) n += CountTree(kids[i].SceneObject);
        return n;
    }

    private static Logger DefaultLogger()
    {
        var logger = new Logger();
        logger.AddSink(new StandardErrorSink());
        return logger;
    }
}
