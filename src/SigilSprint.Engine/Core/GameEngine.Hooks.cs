namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> appListeners = new();
    private readonly List<Behaviour> pendingStart = new();
    private List<Behaviour> deferredSync = new();
    private readonly Stack<List<Behaviour>> spareSyncLists = new();
    private readonly List<List<Behaviour>> syncLists = new();
    private int syncDepth;
    private int buildDepth;
    private bool behaviourListsDirty;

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

    private void CompactBehaviourLists()
    {
        if (!behaviourListsDirty) return;
        updaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        appListeners.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        behaviourListsDirty = false;
    }
}
