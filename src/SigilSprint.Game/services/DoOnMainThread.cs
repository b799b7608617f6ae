using SigilSprint.Engine;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// Brings work from worker threads back to the main thread: actions queued from any thread run,
/// in the order queued, in the next frame's <see cref="HandleTasks"/>. The queue is the one
/// structure shared between threads; its lock is held only to add or remove one action.
/// </summary>
public sealed class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    public static readonly Queue<Action> tasks = new();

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

    internal static void ResetForTests()
    {
        lock (tasks) tasks.Clear();
    }
}
