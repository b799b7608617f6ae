using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly HashSet<Arbiter> seenArbiters = new();
    private readonly List<PendingContact> pendingContacts = new();
    private readonly List<PendingTrigger> pendingTriggers = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly List<ColliderShape> triggerShapes = new();
    private HashSet<long> previousPairs = new();
    private HashSet<long> currentPairs = new();

    private readonly record struct PendingContact(ColliderShape A, ColliderShape B, Vector3 Point, Vector3 NormalAToB);

    private readonly record struct PendingTrigger(ColliderShape Trigger, ColliderShape Other);

    /// <summary>Collects tree hits without allocating.</summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;

        public void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }

    /// <summary>Raised inside the step for both bodies of a new contact pair: noted once, delivered after the step.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!seenArbiters.Add(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var s1) || !shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        var a = s1.Link.Rigid == arbiter.Body1 ? s1 : s2;
        var b = a == s1 ? s2 : s1;
        ref var contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((data.UsageMask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        var point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
        // Jitter's normal points from the first body to the second.
        pendingContacts.Add(new PendingContact(a, b, point, contact.Normal.ToNumerics()));
    }

    /// <summary>
    /// Jitter makes no contacts for pairs without a dynamic body and none at all for triggers, so
    /// trigger overlaps are found here: every active trigger queries the tree and tests its
    /// candidates exactly. A pair whose bodies are both asleep (or static) keeps its last answer,
    /// so a sleeping body never reads as leaving and entering again.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();
        var w = world;
        if (w == null) return;
        triggerShapes.Clear();
        for (int i = 0; i < links.Count; i++)
        {
            var shapes = links[i].Shapes;
            if (links[i].Removed) continue;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].Active && shapes[s].IsTrigger) triggerShapes.Add(shapes[s]);
            }
        }
        var sink = new ProxySink { Hits = queryHits };
        for (int t = 0; t < triggerShapes.Count; t++)
        {
            var trigger = triggerShapes[t];
            var triggerBody = trigger.Link.Rigid!;
            queryHits.Clear();
            var box = trigger.WorldBoundingBox;
            w.DynamicTree.Query(ref sink, box);
            for (int h = 0; h < queryHits.Count; h++)
            {
                if (queryHits[h] is not ColliderShape other || other == trigger || !other.Active) continue;
                if (other.Link == trigger.Link || other.Link.Removed || other.Link.Rigid == null) continue;
                // Two colliders without a body never report (a zone on the street is not touched by the street).
                if (trigger.Link.Kind == LinkKind.Static && other.Link.Kind == LinkKind.Static) continue;
                if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                long key = PairKey(trigger.Id, other.Id);
                if (currentPairs.Contains(key)) continue;
                var otherBody = other.Link.Rigid;
                bool overlapping;
                if (!triggerBody.IsActive && !otherBody.IsActive && previousPairs.Contains(key))
                {
                    overlapping = true;
                }
                else
                {
                    var posA = triggerBody.Position;
                    var posB = otherBody.Position;
                    var rotA = triggerBody.Orientation;
                    var rotB = otherBody.Orientation;
                    overlapping = NarrowPhase.Overlap(trigger, other, rotA, rotB, posA, posB);
                }
                if (!overlapping) continue;
                currentPairs.Add(key);
                if (!previousPairs.Contains(key)) pendingTriggers.Add(new PendingTrigger(trigger, other));
            }
        }
    }

    private void DeliverReports()
    {
        // Hooks may destroy objects, switch colliders or step nothing: work from what was collected.
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var p = pendingTriggers[i];
            if (p.Trigger.Collider.IsDestroyed || p.Other.Collider.IsDestroyed) continue;
            DeliverTrigger(p.Trigger, new TriggerInfo(p.Other.Collider));
            if (p.Trigger.Collider.IsDestroyed || p.Other.Collider.IsDestroyed) continue;
            DeliverTrigger(p.Other, new TriggerInfo(p.Trigger.Collider));
        }
        pendingTriggers.Clear();
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var p = pendingContacts[i];
            if (p.A.Collider.IsDestroyed || p.B.Collider.IsDestroyed) continue;
            DeliverContact(p.A, new ContactInfo(p.B.Collider, p.Point, -p.NormalAToB));
            if (p.A.Collider.IsDestroyed || p.B.Collider.IsDestroyed) continue;
            DeliverContact(p.B, new ContactInfo(p.A.Collider, p.Point, p.NormalAToB));
        }
        pendingContacts.Clear();
    }

    /// <summary>To the behaviours of the collider's object and, when it is another object, of its body's.</summary>
    private static void DeliverTrigger(ColliderShape to, TriggerInfo info)
    {
        var colliderObject = to.Collider.SceneObject;
        DeliverTo(colliderObject, info, static (b, i) => b.InvokeTriggerEntered(i));
        var bodyObject = to.Link.SceneObject;
        if (bodyObject != colliderObject && !bodyObject.IsDestroyed) DeliverTo(bodyObject, info, static (b, i) => b.InvokeTriggerEntered(i));
    }

    private static void DeliverContact(ColliderShape to, ContactInfo info)
    {
        var colliderObject = to.Collider.SceneObject;
        DeliverTo(colliderObject, info, static (b, i) => b.InvokeContact(i));
        var bodyObject = to.Link.SceneObject;
        if (bodyObject != colliderObject && !bodyObject.IsDestroyed) DeliverTo(bodyObject, info, static (b, i) => b.InvokeContact(i));
    }

    /// <summary>Every behaviour of the object hears it (disabled ones too, as with the other physics reports); failures are logged.</summary>
    internal static void DeliverTo<T>(SceneObject target, T info, Action<Behaviour, T> hook)
    {
        if (target.IsDestroyed) return;
        var comps = target.ComponentList;
        // For, not foreach: a hook may add components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                hook(b, info);
            }
            catch (Exception e)
            {
                target.Engine.Logger.Error($"{b.GetType().Name} on '{(b.IsDestroyed ? "(destroyed)" : b.Name)}' failed: {e}");
            }
        }
    }
}
