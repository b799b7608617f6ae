/*
 * Moves a character capsule through the scene by sweeping it against Jitter's tree and sliding it
 * along whatever stops it. Move first frees the capsule with PushOut, then runs the sweep legs;
 * SweepPre and SweepPost filter what the sweep sees, and NotePushed turns the dynamic shapes it
 * passed into touches. Touches gather in moverHits through AddMoverHit and go to the behaviours
 * after the transform is written. The filters read sweepMover, so sweeps and PushOut must run
 * inside the try block of Move that sets it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SigilSprint.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private const int MoverSlideIterations = 4;

    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<MoverHit> moverHits = new();
    private readonly List<DynamicTree.SweepCastResult> pushedCandidates = new();
    /// <summary>
    /// Set from the start of Move's try block until its finally; BlocksMover dereferences it
    /// without a null check.
    /// </summary>
    private CharacterMover? sweepMover;

    /// <summary>
    /// Moves the mover's capsule by <paramref name="step"/>: first out of anything it overlaps, then
    /// up to four sweep-and-slide legs against static and kinematic colliders. Dynamic bodies do not
    /// block; the mover's kinematic body pushes them in the next physics step. Every collider touched
    /// is reported to the mover's behaviours once per move.
    /// </summary>
    internal MoverCollisionFlags Move(CharacterMover m, Vector3 step)
    {
        // Summing the components tests all three at once, since a NaN or infinity in one makes the
        // sum non-finite. Such a step leaves the transform and m.CollisionFlags untouched.
        if (!m.IsActiveAndEnabled || !float.IsFinite(step.X + step.Y + step.Z)) return MoverCollisionFlags.None;
        var t = m.Transform;
        // Must come before world and the link are read, because syncing can drop an empty world
        // and rebuild shapes.
        EnsureSynced();
        var w = world;
        if (!m.DetectCollisions || w == null || m.Link?.Rigid == null || m.Link.Removed)
        {
            t.Position += step;
            m.CollisionFlags = MoverCollisionFlags.None;
            return MoverCollisionFlags.None;
        }

        var flags = MoverCollisionFlags.None;
        moverHits.Clear();
        busy++;
        try
        {
            sweepMover = m;
            var scale = t.LossyScale;
            float radius = Collider.Positive(m.Radius * Collider.MaxAbs(scale.X, scale.Z));
            // Half the straight part of the capsule, without its caps: height 2 and radius 0.5 at
            // scale 1 give 0.5. A height below twice the radius gives 0, which is a sphere.
            float halfLength = MathF.Max(0f, m.Height * MathF.Abs(scale.Y) * 0.5f - radius);
            var rot = t.Rotation;
            // The sweep works on the capsule's centre, not the object's origin. The rotation stays
            // fixed during the move, so subtracting this same offset at the end gives the new
            // position.
            var offset = Vector3.Transform(m.Center * scale, rot);
            var center = t.Position + offset;
            float skin = MathF.Max(1e-4f, m.SkinWidth);

            center = PushOut(center, radius, halfLength, rot, skin, ref flags);
            var remaining = step;
            int restarts = 0;
            for (int leg = 0; leg < MoverSlideIterations; leg++)
            {
                float length = remaining.Length();
                if (length < 1e-6f) break;
                var dir = remaining / length;
                pushedCandidates.Clear();
                // Lambda is the fraction of the remaining step covered before the hit. SweepPost
                // fills pushedCandidates during this call, which is why the list is emptied just
                // before it.
                bool blocked = w.DynamicTree.SweepCastCapsule(radius, halfLength, rot.ToJ(), center.ToJ(), remaining.ToJ(), 1f,
                    sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
                NotePushed(blocked ? lambda : 1f, center, radius, halfLength, rot, dir, ref flags);
                if (!blocked)
                {
                    center += remaining;
                    break;
                }
                var shape = (ColliderShape)proxy!;
                if (lambda <= 1e-6f)
                {
                    // Started touching: step out and try the same leg again.
                    center = PushOut(center, radius, halfLength, rot, skin, ref flags);
                    // The leg counter is stepped back below, so this cap is what ends the loop
                    // when PushOut cannot free the capsule. Two retries are allowed per move; a
                    // third touching start drops the rest of the step.
                    if (++restarts > 2) break;
                    leg--;
                    continue;
                }
                var n = normal.ToNumerics();
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                // The slide and the Below/Above flags need a normal that faces against the motion,
                // whichever way the sweep reported it.
                if (Vector3.Dot(n, dir) > 0f) n = -n;
                // Stops short of the surface by the skin, measured along the direction of travel.
                // With length 1, lambda 0.5 and skin 0.08 the capsule advances 0.42 and 0.58 is
                // left to slide.
                float advance = MathF.Max(0f, lambda * length - skin);
                center += dir * advance;
                AddMoverHit(shape.Collider, pointB.ToNumerics(), n, ref flags);
                var rest = dir * (length - advance);
                // Removes the part that runs into the surface: rest (0.3, -0.4, 0) on a floor with
                // normal (0, 1, 0) becomes (0.3, 0, 0). A head-on hit leaves about zero, and the
                // length test ends the loop.
                remaining = rest - n * Vector3.Dot(rest, n);
            }
            // The transform is written once, here, so an exception in the legs leaves the object
            // where it was.
            t.Position = center - offset;
        }
        finally
        {
            sweepMover = null;
            busy--;
        }
        m.CollisionFlags = flags;
        // Hooks run after the move is complete; they may move or switch off the mover.
        for (int i = 0; i < moverHits.Count; i++)
        {
            var hit = moverHits[i];
            // An earlier hook may have destroyed the mover or a collider still waiting in the
            // list.
            if (hit.Collider.IsDestroyed || m.IsDestroyed) continue;
            DeliverTo(m.SceneObject, hit, static (b, h) => b.InvokeMoverHit(h));
        }
        moverHits.Clear();
        DropWorldIfEmpty();
        return flags;
    }

    /// <summary>Moves the capsule out of static and kinematic colliders it overlaps (two passes).</summary>
    private Vector3 PushOut(Vector3 center, float radius, float halfLength, Quaternion rot, float skin, ref MoverCollisionFlags flags)
    {
        var w = world!;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var jrot = rot.ToJ();
        var sink = new ProxySink { Hits = queryHits };
        // Leaving one collider can press the capsule into another, so a second pass queries again
        // from the new centre.
        for (int pass = 0; pass < 2; pass++)
        {
            // No point of the capsule lies farther from its centre than radius plus halfLength, so
            // a cube of this half size covers it in any rotation.
            float reach = radius + halfLength + skin;
            var ext = new Vector3(reach);
            queryHits.Clear();
            w.DynamicTree.Query(ref sink, new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ()));
            bool moved = false;
            for (int i = 0; i < queryHits.Count; i++)
            {
                if (queryHits[i] is not ColliderShape s || !BlocksMover(s) || s.Link.Kind == LinkKind.Dynamic) continue;
                var rb = s.Link.Rigid!;
                var posB = rb.Position;
                var rotB = rb.Orientation;
                // Tests against the centre as already moved by earlier hits in this pass, so an
                // overlap that an earlier push has resolved is not pushed out twice.
                if (!NarrowPhase.MprEpa(capsule, s, jrot, rotB, center.ToJ(), posB, out _, out var pointB, out var normal, out var depth)) continue;
                if (depth < 0f) continue;
                var n = normal.ToNumerics();
                if (n.LengthSquared() < 1e-12f) continue;
                // The normal points from the capsule into the other shape.
                n = Vector3.Normalize(n);
                // Depth alone would leave the surfaces touching and the next sweep would start at
                // lambda 0; the skin adds a gap. A depth of 0.05 with skin 0.08 moves the capsule
                // 0.13.
                center -= n * (depth + skin);
                AddMoverHit(s.Collider, pointB.ToNumerics(), -n, ref flags);
                moved = true;
            }
            if (!moved) break;
        }
        return center;
    }

    /// <summary>Dynamic colliders met before the blocking hit are touched (and will be pushed), not stopped at.</summary>
    private void NotePushed(float reach, Vector3 center, float radius, float halfLength, Quaternion rot, Vector3 dir, ref MoverCollisionFlags flags)
    {
        for (int i = 0; i < pushedCandidates.Count; i++)
        {
            var r = pushedCandidates[i];
            // Shapes farther along than the blocking hit were never reached: with a wall at 0.4, a
            // crate at 0.7 is dropped.
            if (r.Lambda > reach || r.Entity is not ColliderShape s) continue;
            var point = r.PointB.ToNumerics();
            var n = r.Normal.ToNumerics();
            if (r.Lambda <= 1e-6f || n.LengthSquared() < 1e-12f)
            {
                // Already overlapping: the sweep gives no point; ask for the penetration instead.
                var rb = s.Link.Rigid!;
                var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
                if (NarrowPhase.MprEpa(capsule, s, rot.ToJ(), rb.Orientation, center.ToJ(), rb.Position, out _, out var pb, out var nn, out _))
                {
                    point = pb.ToNumerics();
                    n = -nn.ToNumerics();
                }
                else
                {
                    // Neither test gave a contact, so the body's position and the reversed
                    // direction of travel stand in for one.
                    point = rb.Position.ToNumerics();
                    n = -dir;
                }
            }
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            AddMoverHit(s.Collider, point, n, ref flags);
        }
        pushedCandidates.Clear();
    }

    /// <summary>
    /// Flags build up from each touch, but a collider is listed once, with its first point and
    /// normal. A normal Y above 0.7 means a slope under about 45 degrees and counts as Below; a 60
    /// degree slope has Y 0.5 and counts as Sides.
    /// </summary>
    private void AddMoverHit(Collider collider, Vector3 point, Vector3 normal, ref MoverCollisionFlags flags)
    {
        flags |= normal.Y > 0.7f ? MoverCollisionFlags.Below : normal.Y < -0.7f ? MoverCollisionFlags.Above : MoverCollisionFlags.Sides;
        for (int i = 0; i < moverHits.Count; i++)
        {
            if (moverHits[i].Collider == collider) return;
        }
        moverHits.Add(new MoverHit(collider, point, normal));
    }

    private bool BlocksMover(ColliderShape s)
    {
        var m = sweepMover!;
        if (!s.Solid || s.Link.Removed || s.Link == m.Link) return false;
        // The mover's layer is read live, while the shape's is a stored copy that PreStepSync
        // refreshes.
        if (!LayersCollide(m.SceneObject.Layer, s.Layer)) return false;
        // The mover's own hierarchy (its model, a held item) never stops it.
        return !s.Collider.Transform.IsChildOf(m.Transform);
    }

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is ColliderShape s && BlocksMover(s);

    /// <summary>
    /// Returning false makes the sweep ignore the hit and go on, so the result it reports is the
    /// nearest static or kinematic shape, and dynamic ones are only noted.
    /// </summary>
    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is ColliderShape s && s.Link.Kind == LinkKind.Dynamic)
        {
            pushedCandidates.Add(result);
            return false;
        }
        return true;
    }
}
