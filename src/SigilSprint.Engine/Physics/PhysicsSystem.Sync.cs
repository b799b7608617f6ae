/*
 * Keeps Jitter's bodies, shapes and joints in step with the scene's transforms and components.
 * EnsureSynced handles structure: it resolves each collider to a body link, sorts the links by
 * depth and builds joints, and it returns at once unless structureDirty is set. Around a step,
 * PreStepSync carries transforms into the bodies, ApplyGravity adds speed in each substep and
 * PostStepSync carries the results back. The pose stored by SyncFromTransform ties these together:
 * a transform that differs from it was moved by the game, not by physics.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Brings Jitter in line with the components: which body each collider belongs to, shapes
    /// rebuilt after a change of size, joints built once both their bodies exist. Runs before every
    /// step and query; does nothing when nothing changed.
    /// </summary>
    internal void EnsureSynced()
    {
        if (!structureDirty) return;
        // Cleared before the work, so a change marked while syncing is kept for the next call.
        structureDirty = false;
        if (listsNeedCompacting)
        {
            links.RemoveAll(static l => l.Removed);
            colliders.RemoveAll(static c => c.System == null || c.IsDestroyed);
            listsNeedCompacting = false;
        }
        if (pairsNeedRebuilding)
        {
            pairsNeedRebuilding = false;
            // Setting the filter makes the tree list its overlapping pairs again.
            if (world != null) world.DynamicTree.Filter = treeFilter;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.System != this || c.IsDestroyed) continue;
            ResolveCollider(c);
        }
        // Depth is computed after the colliders are resolved, since that can create links, and
        // before the sort that uses it.
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            if (!l.Removed) l.Depth = DepthOf(l.Transform);
        }
        // PostStepSync relies on this order: writing a parent's transform after its child's would
        // carry the child away from its body.
        SortLinksByDepth();
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // A joint whose bodies are not ready simply stays unbuilt and is tried again at a
            // later sync.
            if (!j.IsBuilt) TryBuildJoint(j);
        }
        for (int i = 0; i < links.Count; i++)
        {
            if (!links[i].Removed) UpdateDormancy(links[i]);
        }
        DropWorldIfEmpty();
    }

    /// <summary>
    /// Finds the link a collider belongs to, works out where its shape sits in that body, and
    /// replaces the shape only if the link, size or placement changed. A mover uses its own link,
    /// another collider that of the nearest PhysicsBody on itself or a parent, and one without a
    /// usable body gets a static link of its own.
    /// </summary>
    private void ResolveCollider(Collider c)
    {
        BodyLink target;
        if (c is CharacterMover mover)
        {
            if (mover.Link == null || mover.Link.Removed) return;
            target = mover.Link;
        }
        else
        {
            // Inactive bodies count too, so switching a body off does not turn its colliders into
            // static ones.
            var body = c.SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);
            if (body?.Link != null && !body.Link.Removed)
            {
                target = body.Link;
            }
            else
            {
                if (c.StaticLink == null || c.StaticLink.Removed) c.StaticLink = CreateLink(c.Transform, null, null, c);
                target = c.StaticLink;
            }
        }
        if (target.Rigid == null) return;

        // The shape sits in the body's frame: offset and turn of the collider's object from the body's.
        var scale = c.Transform.LossyScale;
        var centerLocal = c.Center * scale;
        Vector3 translation;
        Quaternion turn;
        if (target.Transform == c.Transform)
        {
            translation = centerLocal;
            turn = Quaternion.Identity;
        }
        else
        {
            // The conjugate of a unit quaternion is its inverse, so this takes world directions
            // into the body's frame.
            var inv = Quaternion.Conjugate(target.Transform.Rotation);
            turn = Quaternion.Normalize(inv * c.Transform.Rotation);
            // Offset of the objects plus the collider's own centre, both in the body's frame. With
            // the body at (1, 0, 0) turned 90 degrees about Y and the collider at (1, 0, 2), the
            // world offset (0, 0, 2) becomes (-2, 0, 0).
            translation = Vector3.Transform(c.Transform.Position - target.Transform.Position, inv) + Vector3.Transform(centerLocal, turn);
        }

        var old = c.Shape;
        // The limits are on squared distances, so 1e-10 means a difference of 1e-5. This tolerance
        // keeps rounding in the hierarchy from rebuilding shapes at each sync.
        bool same = old != null && old.Link == target && !c.ShapeDirty
            && Vector3.DistanceSquared(old.Translation.ToNumerics(), translation) < 1e-10f
            && Vector4.DistanceSquared(JitterMath.ToVector(c.ShapeTurn), JitterMath.ToVector(turn)) < 1e-10f;
        if (same)
        {
            // The geometry is unchanged, but the sync may have been caused by a change of flags,
            // so those are still applied.
            ColliderFlagsChanged(c);
            return;
        }
        if (old != null)
        {
            RemoveShape(old);
            c.Shape = null;
        }
        // The collider now belongs to another link. Its old shape, which may have sat on the
        // static link, is removed first.
        if (c.StaticLink != null && c.StaticLink != target)
        {
            RemoveLink(c.StaticLink);
            c.StaticLink = null;
        }

        var shape = new ColliderShape(c, target, nextId++, c.CreateShape(scale), translation.ToJ(), turn.ToMatrix())
        {
            IsTrigger = c.IsTrigger,
            Layer = c.SceneObject.Layer,
        };
        shape.Active = c.ShapeActive && !target.Parked;
        c.Shape = shape;
        c.ShapeTurn = turn;
        c.ShapeDirty = false;
        target.Shapes.Add(shape);
        // OnBeginCollide uses this map to get from the shape ids in a Jitter contact back to the
        // colliders.
        shapesById[shape.ShapeId] = shape;
        // A dormant link gets the shape in its list but not on the Jitter body, so Attached stays
        // unset here.
        if (!target.Dormant)
        {
            // Preserve keeps Jitter from recomputing the mass from its shapes; UpdateMass takes
            // care of it afterwards.
            target.Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shape.Attached = true;
            UpdateMass(target);
            if (target.Kind != LinkKind.Static) target.Rigid.SetActivationState(true);
        }
        UpdateDormancy(target);
    }

    /// <summary>
    /// Counts the ancestors: a root gives 0, its child 1.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void SortLinksByDepth()
    {
        // Insertion sort: the list is nearly sorted between changes, and this allocates nothing.
        for (int i = 1; i < links.Count; i++)
        {
            var item = links[i];
            int j = i - 1;
            // The strict comparison leaves links of equal depth in their present order. Depths 0,
            // 2, 1 become 0, 1, 2.
            while (j >= 0 && links[j].Depth > item.Depth)
            {
                links[j + 1] = links[j];
                j--;
            }
            links[j + 1] = item;
        }
    }

    // ----- around the step -----

    /// <summary>Kinematic bodies head for their transform, moved statics are placed, dynamic bodies the game moved are placed.</summary>
    private void PreStepSync(float dt)
    {
        // Squared, to be compared with a squared length without taking a root.
        float teleportSq = KinematicTeleportDistance * KinematicTeleportDistance;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var rb = link.Rigid;
            if (link.Removed || rb == null) continue;
            if (link.Dormant) continue;
            var shapes = link.Shapes;
            // Parked links get their layers refreshed too, which is why this comes before the
            // parked test; dormant links are skipped altogether.
            for (int s = 0; s < shapes.Count; s++) shapes[s].Layer = shapes[s].Collider.SceneObject.Layer;
            if (link.Parked) continue;
            link.ReadPose(out var pos, out var rot);
            switch (link.Kind)
            {
                case LinkKind.Static:
                    // Compared with the last synced pose and not with the body, so a static that
                    // nobody moved costs just this test.
                    if (!JitterMath.SamePose(pos, rot, link.SyncedPosition, link.SyncedRotation))
                    {
                        rb.Position = pos.ToJ();
                        rb.Orientation = rot.ToJ();
                        link.SyncFromTransform(pos, rot);
                    }
                    break;
                case LinkKind.Kinematic:
                {
                    var current = rb.Position.ToNumerics();
                    var delta = pos - current;
                    // Too far to be a normal move: the body is placed directly with zero velocity,
                    // since covering the gap by velocity would strike whatever lies between at
                    // great speed.
                    if (delta.LengthSquared() > teleportSq)
                    {
                        rb.Position = pos.ToJ();
                        rb.Orientation = rot.ToJ();
                        rb.Velocity = JVector.Zero;
                        rb.AngularVelocity = JVector.Zero;
                    }
                    else
                    {
                        // Driven by velocity so that it pushes dynamic bodies on its way.
                        rb.Velocity = (delta / dt).ToJ();
                        // Both velocities are chosen to reach the target in exactly one step: a
                        // delta of 0.1 with dt 0.02 gives a speed of 5. This requires a dt above
                        // zero.
                        rb.AngularVelocity = JitterMath.AngularVelocity(rb.Orientation.ToNumerics(), rot, dt).ToJ();
                        // A sleeping body is woken only if it has somewhere to go, so a kinematic
                        // at rest can stay asleep.
                        if (!rb.IsActive && !JitterMath.SamePose(pos, rot, current, rb.Orientation.ToNumerics()))
                            rb.SetActivationState(true);
                    }
                    // Stores the target, not the pose reached; PostStepSync puts the body exactly
                    // there after the step.
                    link.SyncFromTransform(pos, rot);
                    break;
                }
                case LinkKind.Dynamic:
                    // After a step the synced pose equals the transform, so a difference here
                    // means the game moved the object. The body is placed there and woken, and its
                    // velocity is kept.
                    if (!JitterMath.SamePose(pos, rot, link.SyncedPosition, link.SyncedRotation))
                    {
                        rb.Position = pos.ToJ();
                        rb.Orientation = rot.ToJ();
                        link.SyncFromTransform(pos, rot);
                        rb.SetActivationState(true);
                    }
                    break;
            }
        }
    }

    /// <summary>Dynamic bodies write their pose to the transform (parents first); kinematic bodies end exactly on theirs.</summary>
    private void PostStepSync()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var rb = link.Rigid;
            if (link.Removed || rb == null) continue;
            if (link.Dormant)
            {
                SleepIfAllDormant(rb);
                continue;
            }
            if (link.Parked) continue;
            switch (link.Kind)
            {
                case LinkKind.Kinematic:
                    // Integration can end slightly off the target, and the error would otherwise
                    // pass into the next velocity. The same position is given twice to SamePose so
                    // that it compares just the rotations; the position has its own limit, 1e-4 as
                    // a distance.
                    if (Vector3.DistanceSquared(rb.Position.ToNumerics(), link.SyncedPosition) > 1e-8f
                        || !JitterMath.SamePose(link.SyncedPosition, rb.Orientation.ToNumerics(), link.SyncedPosition, link.SyncedRotation))
                    {
                        rb.Position = link.SyncedPosition.ToJ();
                        rb.Orientation = link.SyncedRotation.ToJ();
                    }
                    break;
                case LinkKind.Dynamic:
                    // A sleeping body has not moved, so its transform is left alone.
                    if (!rb.IsActive) break;
                    var t = link.Transform;
                    t.Position = rb.Position.ToNumerics();
                    t.Rotation = rb.Orientation.ToNumerics();
                    // Read back: the hierarchy rounds, and the next step must not take that for a move by the game.
                    link.SyncFromTransform(t.Position, t.Rotation);
                    break;
            }
        }
    }

    /// <summary>Gravity of active dynamic bodies, once per substep (runs inside the step, on the stepping thread).</summary>
    private void ApplyGravity(TimeStep timeStep)
    {
        // Speed gained in one substep: 9.81 with a substep of 0.005 adds about 0.049.
        var g = (Gravity * timeStep.SubstepDt).ToJ();
        if (g.X == 0f && g.Y == 0f && g.Z == 0f) return;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var rb = link.Rigid;
            if (link.Removed || rb == null || link.Parked || link.Dormant || link.Body == null) continue;
            // A kinematic body's velocity is set by PreStepSync to reach its target, and gravity
            // would spoil it. A sleeping body is skipped so that it does not gather speed while at
            // rest.
            if (link.Body.IsKinematic || !link.Body.UseGravity || !rb.IsActive) continue;
            // Straight into the body data: the property setter would count as a push and keep the body awake.
            rb.Data.Velocity += g;
        }
    }

    // ----- joints -----

    private void TryBuildJoint(BallSocketJoint j)
    {
        // Returns without building unless the world and two different, live bodies are there;
        // EnsureSynced calls again while IsBuilt is false. The connected body becomes the parent
        // and the joint's own body the child.
        var w = world;
        if (w == null || j.IsDestroyed) return;
        var own = j.SceneObject.GetComponent<PhysicsBody>();
        var other = j.ConnectedBody;
        if (own?.Link?.Rigid == null || other == null || other.IsDestroyed || other.Link?.Rigid == null) return;
        if (own.Link.Removed || other.Link.Removed || own == other) return;
        var parent = other.Link;
        var child = own.Link;
        // Limits are measured from the pose at creation: take it from the transforms.
        SyncPoseFromTransform(parent);
        SyncPoseFromTransform(child);
        var anchor = j.Transform.TransformPoint(j.Anchor).ToJ();
        // A zero axis cannot be normalised and would give NaN, so the Y axis is used instead.
        var axisLocal = j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitY;
        var axis = Vector3.Normalize(j.Transform.TransformDirection(axisLocal)).ToJ();

        // Three constraints make up the joint: the ball keeps the anchor points together, the cone
        // limits the swing away from the axis, and the twist limits the turn about it.
        var ball = w.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(parent.Rigid!, child.Rigid!);
        ball.Initialize(anchor);
        var cone = w.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(parent.Rigid!, child.Rigid!);
        cone.Initialize(axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0f, 179f)));
        var twist = w.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(parent.Rigid!, child.Rigid!);
        // Limits given in the wrong order are swapped: TwistMin 30 and TwistMax -20 give the range
        // -20 to 30.
        float lo = Math.Clamp(MathF.Min(j.TwistMin, j.TwistMax), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(j.TwistMin, j.TwistMax), -179f, 179f);
        twist.Initialize(axis, axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(lo, hi));
        // Must come before RefreshJoint, which reads the links and constraints stored here.
        j.SetBuilt(parent, child, ball, cone, twist);
        parent.Joints.Add(j);
        child.Joints.Add(j);
        if (!j.EnableCollision) ignoredLinkPairs.Add(PairKey(parent.Id, child.Id));
        ClearContacts(parent);
        ClearContacts(child);
        RefreshJoint(j);
        UpdateDormancy(parent);
        UpdateDormancy(child);
    }

    private void TearDownJoint(BallSocketJoint j)
    {
        if (!j.IsBuilt) return;
        var parent = j.ParentLink!;
        var child = j.ChildLink!;
        foreach (var c in j.Constraints)
        {
            if (c != null && c.IsValid && world != null) world.Remove(c);
        }
        // The pair may collide again only when no other built joint between the same two links
        // still forbids it. Such a joint is listed on both links, so searching the parent's list
        // is enough.
        bool stillJoined = false;
        for (int i = 0; i < parent.Joints.Count; i++)
        {
            var other = parent.Joints[i];
            if (other != j && other.IsBuilt && !other.EnableCollision && PairKey(other.ParentLink!.Id, other.ChildLink!.Id) == PairKey(parent.Id, child.Id)) stillJoined = true;
        }
        if (!stillJoined) ignoredLinkPairs.Remove(PairKey(parent.Id, child.Id));
        parent.Joints.Remove(j);
        child.Joints.Remove(j);
        j.ClearBuilt();
    }

    /// <summary>
    /// Needs built joints, since RefreshJoint reads both links unchecked. That holds because
    /// TryBuildJoint lists a joint after SetBuilt and TearDownJoint takes it off before ClearBuilt.
    /// </summary>
    private static void RefreshJointsOf(BodyLink link)
    {
        var joined = link.Joints;
        for (int i = 0; i < joined.Count; i++) RefreshJoint(joined[i]);
    }

    private static void RefreshJoint(BallSocketJoint j)
    {
        // One parked or dormant end is enough to switch the joint off. The constraints stay in the
        // world, merely disabled, so they keep the limits measured at creation and can be switched
        // on again.
        bool on = !j.ParentLink!.Parked && !j.ChildLink!.Parked && !j.ParentLink.Dormant && !j.ChildLink.Dormant;
        foreach (var c in j.Constraints)
        {
            if (c != null && c.IsValid) c.IsEnabled = on;
        }
    }
}
