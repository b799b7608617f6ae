/*
 * Takes objects and components out of the running engine, either at once or through two queues
 * that Step empties after the end-of-frame routines. DestroyNow unlinks an object from its scene
 * or parent, then DestroyTree walks the subtree; that walk and DestroyComponentNow both end in
 * DestroyComponentCore, which runs the hooks. Destroyed marks turn repeated requests into no-ops,
 * and dead behaviours stay in the hook lists until CompactBehaviourLists drops them.
 */
namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>
    /// No pending mark is kept for components, so one queued twice sits in the list twice; the
    /// second DestroyComponentNow finds it destroyed and returns.
    /// </summary>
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
        // Removal happens here and not in DestroyComponentCore, because DestroyTree calls that
        // method while indexing over the same list.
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
            // A behaviour whose object was never active has not had its created hook, so it gets
            // no destroyed hook either.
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
            // Count is read again on each turn, so components queued by a hook during this loop
            // are handled before Clear empties the list.
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }
}
