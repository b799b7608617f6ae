using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// Brings work from worker threads back to the main thread: actions queued from any thread run,
/// in the order queued, in the next frame's <see cref="HandleTasks"/>. The queue is the one
/// structure shared between threads; its lock is held only to add or remove one action.
/// </summary>
public sealed class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public readonly Queue<Action> tasks = new();
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static Queue<Action> tasks => KeptHere.tasks;

    /// <summary>Appends an action; callable from any thread.</summary>
    public static void QueueOnMainThread(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (tasks) tasks.Enqueue(task);
    }

    /// <summary>Actions waiting for the main thread.</summary>
    public static int PendingCount
    {
        get { lock (tasks) return tasks.Count; }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsInstance) return;
        if (Transform.Parent == null) SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnUpdate() => HandleTasks();

    /// <summary>Runs every queued action, including those queued by the actions themselves, outside the lock.</summary>
    public void HandleTasks()
    {
        if (GameServices.WaitForWorkers) WaitForWorkers();
        while (true)
        {
            Action task;
            lock (tasks)
            {
                if (tasks.Count == 0) return;
                task = tasks.Dequeue();
            }
            try
            {
                task();
            }
            catch (Exception e)
            {
                // One failing notification must not hold back the ones queued after it.
                Log.Error("DoOnMainThread: a queued action failed: " + e);
            }
        }
    }

    // A worker that outlasts this is stuck; the game goes on and that run may not replay exactly.
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);
    private bool warnedStuckWorker;

    /// <summary>
    /// Lets the service workers started so far finish first, so their notifications run in the
    /// frame after they were started whatever the machine's load: a recorded run replays exactly.
    /// </summary>
    private void WaitForWorkers()
    {
        var firebase = FirebaseManager.Instance;
        if (firebase == null) return;
        bool done;
        try
        {
            done = firebase.WaitForBackgroundWork(WorkerWait);
        }
        catch (AggregateException)
        {
            // A failed worker has ended too; its failure was logged where it happened.
            done = true;
        }
        if (!done && !warnedStuckWorker)
        {
            warnedStuckWorker = true;
            Log.Warning("DoOnMainThread: the service workers did not finish within 10 s; their notifications come when they do.");
        }
    }
}
