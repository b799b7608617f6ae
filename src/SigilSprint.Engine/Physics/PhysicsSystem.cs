using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// The physics of the loaded scenes over Jitter2: one world holding the bodies of the active scene
/// and of the objects kept across loads. It is stepped in the fixed step of the loop (0.02 s of game
/// time; slow motion changes how often it steps, never the step). When a scene unloads its bodies
/// and joints leave the world; when the last body is gone the world itself is dropped and the next
/// body starts a fresh one, so nothing of a finished attempt lingers.
/// <para>
/// Jitter is only touched on the main thread: between steps by the components, and inside
/// <see cref="World.Step"/> by the broad-phase filter and the step events. Reports (contacts,
/// triggers) are collected during the step and delivered after it, so hooks may change the world.
/// </para>
/// </summary>
public sealed partial class PhysicsSystem : IFrameSystem, IBroadPhaseFilter
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private readonly List<BodyLink> links = new();
    private readonly List<Collider> colliders = new();
    private readonly List<BallSocketJoint> joints = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    // Pairs of links joined by a joint (link ids), skipped in the broad phase. Read by the filter
    // during the step, written only between steps.
    private readonly HashSet<long> ignoredLinkPairs = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly World.WorldStep applyGravity;
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;

    private World? world;
    private bool structureDirty;
    private bool listsNeedCompacting;
    private bool pairsNeedRebuilding;
    private int liveLinks;
    private int nextId = 1;
    private int busy;

    public PhysicsSystem()
    {
        Array.Fill(layerMasks, uint.MaxValue);
        applyGravity = ApplyGravity;
        onBeginCollide = OnBeginCollide;
        treeFilter = TreeFilter;
        rayPre = RayPre;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>The physics system of the engine, added on first use.</summary>
    public static PhysicsSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<PhysicsSystem>();
        if (system == null)
        {
            system = new PhysicsSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Substeps per step; 4 keeps ragdoll cone limits near their angle.</summary>
    public int SubstepCount { get; set; } = 4;

    /// <summary>
    /// Constraint solver and relaxation iterations per substep. With four substeps, three and two
    /// hold the ragdoll limits and a resting stack as well as Jitter's default of six and four, at
    /// about a quarter less of the step (joints are most of what a falling ragdoll costs).
    /// </summary>
    public (int Solver, int Relaxation) SolverIterations { get; set; } = (3, 2);

    /// <summary>
    /// Share of linear speed lost per step by new bodies. Jitter's default (0.002, about 10 % per
    /// second at 50 steps) makes throws fall short, so falls and throws are undamped here.
    /// </summary>
    public float LinearDamping { get; set; }

    /// <summary>Share of angular speed lost per step by new bodies; a little keeps ragdolls from spinning forever.</summary>
    public float AngularDamping { get; set; } = 0.002f;

    /// <summary>A kinematic body that the game moves farther than this in one step is placed, not swept, so it does not fling what it meets.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Step Jitter on its worker threads. Off by default: one thread keeps runs reproducible.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Physics steps run since the system was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the Jitter world (statics, kinematic and dynamic bodies, movers).</summary>
    public int WorldBodyCount
    {
        get
        {
            if (world == null) return 0;
            var bodies = world.RigidBodies;
            return bodies.Count - (bodies.Contains(world.NullBody) ? 1 : 0);
        }
    }

    /// <summary>Bodies the step works on: awake, not asleep and not put out of the simulation.</summary>
    public int ActiveBodyCount => world?.RawData.ActiveRigidBodies.Length ?? 0;

    /// <summary>Bodies that take part: not held out of the simulation for doing nothing (see <see cref="PhysicsBody"/>).</summary>
    public int ActingBodyCount
    {
        get
        {
            EnsureSynced();
            int n = 0;
            for (int i = 0; i < links.Count; i++)
            {
                var l = links[i];
                if (!l.Removed && l.Rigid != null && !l.Dormant && !l.Parked) n++;
            }
            return n;
        }
    }

    /// <summary>Shapes in the world's broad phase.</summary>
    public int WorldShapeCount => world?.DynamicTree.Proxies.Count ?? 0;

    /// <summary>Joints whose constraints are in the world.</summary>
    public int LiveJointCount
    {
        get
        {
            int n = 0;
            foreach (var j in joints)
            {
                if (j.IsBuilt) n++;
            }
            return n;
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (all pairs do by default).</summary>
    public bool GetLayerCollision(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Lets colliders on two layers collide or pass through each other; triggers, movers and ray casts honour it too.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    internal World? JitterWorld => world;

    // ----- IFrameSystem -----

    void IFrameSystem.FixedStep(GameEngine engine, float seconds)
    {
        StepCount++;
        if (world == null && !structureDirty) return;
        EnsureSynced();
        if (world == null) return;
        busy++;
        try
        {
            world.SubstepCount = Math.Max(1, SubstepCount);
            world.SolverIterations = (Math.Max(1, SolverIterations.Solver), Math.Max(0, SolverIterations.Relaxation));
            PreStepSync(seconds);
            seenArbiters.Clear();
            world.Step(seconds, MultiThreaded);
            PostStepSync();
            FindTriggerOverlaps();
        }
        finally
        {
            busy--;
        }
        DeliverReports();
        DropWorldIfEmpty();
    }

    void IFrameSystem.SceneUnloading(GameEngine engine, Scene scene)
    {
        busy++;
        try
        {
            for (int i = joints.Count - 1; i >= 0; i--)
            {
                var j = joints[i];
                if (j.SceneObject.Scene == scene) UnregisterJoint(j);
            }
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.System == this && c.SceneObject.Scene == scene) DropCollider(c);
            }
            for (int i = 0; i < links.Count; i++)
            {
                var l = links[i];
                if (!l.Removed && l.SceneObject.Scene == scene) RemoveLink(l);
            }
            pendingContacts.Clear();
            pendingTriggers.Clear();
        }
        finally
        {
            busy--;
        }
        DropWorldIfEmpty();
    }

    // ----- registration -----

    internal void Register(Collider c)
    {
        colliders.Add(c);
        if (c is CharacterMover mover)
        {
            mover.Link = CreateLink(c.Transform, null, mover, null);
        }
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        DropCollider(c);
        if (c is CharacterMover mover && mover.Link != null) RemoveLink(mover.Link);
        c.System = null;
        listsNeedCompacting = true;
        structureDirty = true;
        DropWorldIfEmpty();
    }

    internal void Register(PhysicsBody b)
    {
        b.Link = CreateLink(b.Transform, b, null, null);
        structureDirty = true;
    }

    internal void Unregister(PhysicsBody b)
    {
        if (b.System != this) return;
        if (b.Link != null) RemoveLink(b.Link);
        b.System = null;
        structureDirty = true;
        DropWorldIfEmpty();
    }

    internal void Register(BallSocketJoint j)
    {
        joints.Add(j);
        structureDirty = true;
    }

    internal void Unregister(BallSocketJoint j)
    {
        UnregisterJoint(j);
        DropWorldIfEmpty();
    }

    private void UnregisterJoint(BallSocketJoint j)
    {
        TearDownJoint(j);
        joints.Remove(j);
        j.System = null;
    }

    private BodyLink CreateLink(Transform t, PhysicsBody? body, CharacterMover? mover, Collider? staticOwner)
    {
        var w = EnsureWorld();
        var link = new BodyLink(nextId++, t, body, mover, staticOwner);
        var rb = w.CreateRigidBody();
        rb.Tag = link;
        var pos = t.Position;
        var rot = t.Rotation;
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        link.SyncFromTransform(pos, rot);
        // Gravity is applied by this system each substep so that switching it or the motion type
        // acts in the very next step (Jitter's own gravity lags one step behind such changes).
        rb.AffectedByGravity = false;
        rb.Damping = (Math.Clamp(LinearDamping, 0f, 1f), Math.Clamp(AngularDamping, 0f, 1f));
        if (staticOwner != null)
        {
            rb.MotionType = MotionType.Static;
            link.Parked = false;
        }
        else
        {
            // Held still until its component is enabled.
            rb.MotionType = MotionType.Kinematic;
        }
        rb.BeginCollide += onBeginCollide;
        link.Rigid = rb;
        if (body != null)
        {
            // A body starts out of the simulation and comes in when it is enabled and acts.
            link.Dormant = true;
        }
        links.Add(link);
        liveLinks++;
        structureDirty = true;
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        if (link.Removed) return;
        link.Removed = true;
        liveLinks--;
        listsNeedCompacting = true;
        for (int i = link.Joints.Count - 1; i >= 0; i--) TearDownJoint(link.Joints[i]);
        for (int i = 0; i < link.Shapes.Count; i++)
        {
            var s = link.Shapes[i];
            shapesById.Remove(s.ShapeId);
            if (s.Collider.Shape == s) s.Collider.Shape = null;
        }
        link.Shapes.Clear();
        var rb = link.Rigid;
        link.Rigid = null;
        if (rb != null && world != null && rb.World == world)
        {
            WakeTouching(rb);
            rb.BeginCollide -= onBeginCollide;
            world.Remove(rb);
        }
    }

    private void DropCollider(Collider c)
    {
        var s = c.Shape;
        if (s != null)
        {
            RemoveShape(s);
            c.Shape = null;
        }
        if (c.StaticLink != null)
        {
            RemoveLink(c.StaticLink);
            c.StaticLink = null;
        }
        c.ShapeDirty = true;
    }

    private void RemoveShape(ColliderShape s)
    {
        shapesById.Remove(s.ShapeId);
        s.Link.Shapes.Remove(s);
        var rb = s.Link.Rigid;
        if (rb != null && !s.Link.Removed && s.Attached)
        {
            WakeTouching(rb);
            rb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            s.Attached = false;
            UpdateMass(s.Link);
        }
        if (!s.Link.Removed) UpdateDormancy(s.Link);
    }

    private World EnsureWorld()
    {
        if (world != null) return world;
        var w = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            Gravity = JVector.Zero,
            SubstepCount = Math.Max(1, SubstepCount),
            BroadPhaseFilter = this,
        };
        w.PreSubStep += applyGravity;
        w.DynamicTree.Filter = treeFilter;
        world = w;
        return w;
    }

    /// <summary>With no body left the world goes; the next body starts a fresh one.</summary>
    private void DropWorldIfEmpty()
    {
        if (world == null || busy > 0 || liveLinks > 0) return;
        world.PreSubStep -= applyGravity;
        world.Dispose();
        world = null;
        shapesById.Clear();
        ignoredLinkPairs.Clear();
        previousPairs.Clear();
        currentPairs.Clear();
        pendingContacts.Clear();
        pendingTriggers.Clear();
        links.Clear();
        listsNeedCompacting = false;
    }

    // ----- changes from components -----

    internal void ColliderShapeChanged() => structureDirty = true;

    internal void ColliderFlagsChanged(Collider c)
    {
        var s = c.Shape;
        if (s == null)
        {
            structureDirty = true;
            return;
        }
        bool wasSolid = s.Solid;
        s.IsTrigger = c.IsTrigger;
        s.Active = c.ShapeActive && !s.Link.Parked;
        if (wasSolid && !s.Solid) ClearContacts(s.Link);
        else if (s.Link.Rigid != null && s.Link.Kind != LinkKind.Static && !s.Link.Dormant) s.Link.Rigid.SetActivationState(true);
        UpdateDormancy(s.Link);
    }

    internal void ColliderActivityChanged(Collider c)
    {
        if (c is CharacterMover mover && mover.Link != null && !mover.Link.Removed)
        {
            // The mover's own body lives while the mover does.
            if (mover.IsActiveAndEnabled) Unpark(mover.Link);
            else Park(mover.Link);
        }
        if (c.Shape == null || c.ShapeDirty)
        {
            structureDirty = true;
            return;
        }
        ColliderFlagsChanged(c);
    }

    internal void BodyActivityChanged(PhysicsBody b)
    {
        var link = b.Link;
        if (link == null || link.Removed) return;
        if (b.IsActiveAndEnabled) Unpark(link);
        else Park(link);
    }

    internal void MotionChanged(PhysicsBody b)
    {
        var link = b.Link;
        if (link?.Rigid == null || link.Removed || link.Parked) return;
        if (ShouldBeDormant(link))
        {
            if (!link.Dormant) Retire(link);
        }
        else if (link.Dormant)
        {
            // Comes in posed as its transform stands now (the animated pose of a figure that falls), at rest.
            Revive(link);
        }
        else
        {
            var rb = link.Rigid;
            SyncPoseFromTransform(link);
            // Both ways the body starts at rest: a kinematic body's velocity is only its following of
            // the transform, and impulses tuned for a body at rest must read the same.
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            UpdateMass(link);
            rb.SetActivationState(true);
        }
        UpdateJointPartners(link);
    }

    internal void CollisionGroupChanged(int oldGroup)
    {
        // Pairs of the old group were kept out of the broad phase's pair list, which only takes in
        // pairs as their boxes come to overlap: it is made again so they meet from the next step.
        if (oldGroup == 0) return;
        pairsNeedRebuilding = true;
        structureDirty = true;
    }

    internal void MassChanged(PhysicsBody b)
    {
        if (b.Link != null && !b.Link.Removed) UpdateMass(b.Link);
    }

    internal Vector3 GetVelocity(PhysicsBody b, bool angular)
    {
        var link = b.Link;
        if (link?.Rigid == null || link.Removed || link.Parked) return angular ? b.StashedAngularVelocity : b.StashedVelocity;
        return (angular ? link.Rigid.AngularVelocity : link.Rigid.Velocity).ToNumerics();
    }

    internal void SetVelocity(PhysicsBody b, Vector3 value, bool angular)
    {
        var link = b.Link;
        if (link?.Rigid == null || link.Removed || link.Parked)
        {
            if (angular) b.StashedAngularVelocity = value;
            else b.StashedVelocity = value;
            return;
        }
        // A kinematic body's velocity is its following of the transform.
        if (b.IsKinematic) return;
        if (angular) link.Rigid.AngularVelocity = value.ToJ();
        else link.Rigid.Velocity = value.ToJ();
        link.Rigid.SetActivationState(true);
    }

    internal void Push(PhysicsBody b, Vector3 amount, Vector3? worldPoint, bool velocityChange)
    {
        if (b.IsKinematic || !float.IsFinite(amount.X + amount.Y + amount.Z)) return;
        var link = b.Link;
        if (link?.Rigid == null || link.Removed || link.Parked)
        {
            b.StashedVelocity += velocityChange ? amount : amount / b.Mass;
            return;
        }
        var rb = link.Rigid;
        if (velocityChange) rb.Velocity += amount.ToJ();
        else if (worldPoint is Vector3 p) rb.ApplyImpulse(amount.ToJ(), p.ToJ());
        else rb.ApplyImpulse(amount.ToJ());
        rb.SetActivationState(true);
    }

    internal bool IsSleeping(PhysicsBody b)
    {
        var link = b.Link;
        return link?.Rigid != null && !link.Removed && !link.Parked && !b.IsKinematic && !link.Rigid.IsActive;
    }

    internal void WakeUp(PhysicsBody b)
    {
        var link = b.Link;
        if (link?.Rigid != null && !link.Removed) link.Rigid.SetActivationState(true);
    }

    internal void JointChanged(BallSocketJoint j)
    {
        TearDownJoint(j);
        structureDirty = true;
    }

    private void Park(BodyLink link)
    {
        if (link.Parked || link.Rigid == null) return;
        link.Parked = true;
        var rb = link.Rigid;
        ClearContacts(link);
        rb.MotionType = MotionType.Kinematic;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        for (int i = 0; i < link.Shapes.Count; i++) link.Shapes[i].Active = false;
        if (link.Body != null && !link.Dormant) Retire(link);
        RefreshJointsOf(link);
        UpdateJointPartners(link);
    }

    private void Unpark(BodyLink link)
    {
        if (!link.Parked || link.Rigid == null) return;
        link.Parked = false;
        var rb = link.Rigid;
        for (int i = 0; i < link.Shapes.Count; i++)
        {
            var s = link.Shapes[i];
            s.Active = s.Collider.ShapeActive;
        }
        var body = link.Body;
        bool dynamic = link.Kind == LinkKind.Dynamic;
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (body != null)
        {
            // Velocity given before the body first went live carries into it; a re-enabled body starts at rest.
            if (!link.EverLive)
            {
                v = body.StashedVelocity;
                w = body.StashedAngularVelocity;
            }
            body.StashedVelocity = Vector3.Zero;
            body.StashedAngularVelocity = Vector3.Zero;
        }
        link.EverLive = true;
        if (ShouldBeDormant(link))
        {
            // Enabled but doing nothing (kinematic, no collider on): it stays out of the simulation.
            if (!link.Dormant) Retire(link);
            UpdateJointPartners(link);
            return;
        }
        if (link.Dormant)
        {
            Revive(link);
        }
        else
        {
            SyncPoseFromTransform(link);
            rb.MotionType = dynamic ? MotionType.Dynamic : MotionType.Kinematic;
            UpdateMass(link);
            rb.SetActivationState(true);
        }
        rb.Velocity = dynamic ? v.ToJ() : JVector.Zero;
        rb.AngularVelocity = dynamic ? w.ToJ() : JVector.Zero;
        RefreshJointsOf(link);
        UpdateJointPartners(link);
    }

    // ----- bodies out of the simulation -----

    /// <summary>
    /// A body that does nothing in the world: held still, or kinematic with no collider on and no
    /// joint to a body that falls. An animated ragdoll part is one (it follows its animation and
    /// touches nothing), as is a hidden car or a projectile in flight.
    /// </summary>
    private static bool ShouldBeDormant(BodyLink link)
    {
        if (link.Body == null || link.Removed || link.Rigid == null) return false;
        if (link.Parked) return true;
        if (!link.Body.IsKinematic) return false;
        var shapes = link.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].Active) return false;
        }
        var joined = link.Joints;
        for (int i = 0; i < joined.Count; i++)
        {
            var j = joined[i];
            var other = j.ParentLink == link ? j.ChildLink : j.ParentLink;
            if (other?.Body != null && !other.Parked && !other.Body.IsKinematic) return false;
        }
        return true;
    }

    private void UpdateDormancy(BodyLink link)
    {
        if (link.Body == null || link.Rigid == null || link.Removed) return;
        bool dormant = ShouldBeDormant(link);
        if (dormant == link.Dormant) return;
        if (dormant) Retire(link);
        else Revive(link);
        RefreshJointsOf(link);
    }

    private void UpdateJointPartners(BodyLink link)
    {
        var joined = link.Joints;
        for (int i = 0; i < joined.Count; i++)
        {
            var j = joined[i];
            UpdateDormancy(j.ParentLink == link ? j.ChildLink! : j.ParentLink!);
        }
    }

    /// <summary>Takes the body out of the simulation: its shapes leave the broad phase and it sleeps, still and kinematic.</summary>
    private void Retire(BodyLink link)
    {
        var rb = link.Rigid!;
        ClearContacts(link);
        var shapes = link.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Attached) continue;
            rb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            s.Attached = false;
        }
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = MotionType.Kinematic;
        link.Dormant = true;
        UpdateMass(link);
        RefreshJointsOf(link);
    }

    /// <summary>
    /// PERF: a body out of the simulation would stay awake for the library's second at rest, and an
    /// awake body is integrated in every substep: a settled ragdoll's eleven parts cost the step
    /// until then. After a step, an island (bodies joined or touching) all out of it is put to sleep
    /// (asking before the step could be undone by a wake the library still had queued); anything
    /// that brings a body back wakes it.
    /// </summary>
    private void SleepIfAllDormant(RigidBody rb)
    {
        if (world == null || !rb.IsActive) return;
        var island = rb.Island;
        foreach (var other in island.Bodies)
        {
            if (other.Tag is not BodyLink { Dormant: true }) return;
        }
        world.ForceSleepIsland(island);
    }

    /// <summary>Brings the body back at its transform's pose, at rest, with its shapes.</summary>
    private static void Revive(BodyLink link)
    {
        var rb = link.Rigid!;
        link.Dormant = false;
        SyncPoseFromTransform(link);
        var shapes = link.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Attached) continue;
            rb.AddShape(s, MassInertiaUpdateMode.Preserve);
            s.Attached = true;
        }
        rb.MotionType = link.Kind == LinkKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        UpdateMass(link);
        rb.SetActivationState(true);
        RefreshJointsOf(link);
    }

    private static void UpdateMass(BodyLink link)
    {
        var rb = link.Rigid;
        if (rb == null || link.Body == null) return;
        float mass = link.Body.Mass;
        if (rb.Shapes.Count > 0) rb.SetMassInertia(mass);
        else rb.SetMassInertia(JSymmetricMatrix.Identity, mass);
    }

    /// <summary>Places the Jitter body at its transform's pose.</summary>
    private static void SyncPoseFromTransform(BodyLink link)
    {
        var rb = link.Rigid;
        if (rb == null) return;
        var pos = link.Transform.Position;
        var rot = link.Transform.Rotation;
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        link.SyncFromTransform(pos, rot);
    }

    /// <summary>
    /// Drops the body's cached contacts and wakes what touched it: a switched-off collider would
    /// otherwise keep holding (or keep being held by) its neighbours through stale contacts.
    /// </summary>
    private void ClearContacts(BodyLink link)
    {
        var rb = link.Rigid;
        if (rb == null || world == null || rb.World != world) return;
        WakeTouching(rb);
        // Removed one by one: the body's own cache clearing leaves a static body's contacts alone.
        arbiterScratch.Clear();
        foreach (var arbiter in rb.Contacts) arbiterScratch.Add(arbiter);
        for (int i = 0; i < arbiterScratch.Count; i++) world.Remove(arbiterScratch[i]);
        arbiterScratch.Clear();
        if (link.Kind != LinkKind.Static && !link.Dormant) rb.SetActivationState(true);
    }

    private static void WakeTouching(RigidBody rb)
    {
        foreach (var arbiter in rb.Contacts)
        {
            var other = arbiter.Body1 == rb ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    // ----- broad phase -----

    /// <summary>Runs inside the step (possibly on worker threads): reads only flags written between steps.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (!a.Solid || !b.Solid) return false;
        if (!LayersCollide(a.Layer, b.Layer)) return false;
        if (SameGroup(a.Link, b.Link)) return false;
        if (ignoredLinkPairs.Count > 0 && ignoredLinkPairs.Contains(PairKey(a.Link.Id, b.Link.Id))) return false;
        return true;
    }

    /// <summary>
    /// PERF: shapes of one collision group (the parts of a ragdoll) never enter the broad phase's
    /// pair list, so a falling figure costs no test per step for each pair of its own parts that
    /// come near each other. Runs inside the step: reads only what is written between steps.
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        return proxyA is not ColliderShape a || proxyB is not ColliderShape b || !SameGroup(a.Link, b.Link);
    }

    private static bool SameGroup(BodyLink a, BodyLink b)
    {
        int group = a.Body?.CollisionGroup ?? 0;
        return group != 0 && b.Body?.CollisionGroup == group;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
