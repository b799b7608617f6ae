using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Play;

/// <summary>Switches a character between animation and ragdoll, and pushes the ragdoll.</summary>
public sealed class DragDollControl : Behaviour
{
    /// <summary>Each body part's push varies by this much either way, so a crowd does not fall in step.</summary>
    public const float RandomMin = 0.8f;

    public const float RandomMax = 1.2f;

    /// <summary>The body parts; element 0 is the hip.</summary>
    public PhysicsBody[] rigidbodies = [];

    public Collider[] colliders = [];
    public BallSocketJoint[] characterJoints = [];

    /// <summary>Fill the three arrays from the children (inactive ones included) when created, then clear the flag.</summary>
    public bool autoLink;

    /// <summary>
    /// A fallen ragdoll whose parts all move slower than this (metres, radians per second; at 0.3 m/s
    /// a part creeps 5 mm a frame)...
    /// </summary>
    public const float SettleSpeed = 0.3f;

    public const float SettleSpin = 1f;

    /// <summary>...for this long (game seconds) has settled: its parts stay where they lie and leave the physics world.</summary>
    public const float SettleSeconds = 0.3f;

    private bool falling;
    private float stillFor;

    /// <summary>True from <see cref="Set"/> with true until the ragdoll settles.</summary>
    public bool IsFalling => falling;

    protected override void OnCreated()
    {
        if (autoLink) AutoLink();
    }

    /// <summary>Takes every body, collider and joint below this object, in hierarchy order; the mover that walks the figure is not a body part.</summary>
    public void AutoLink()
    {
        var bodies = new List<PhysicsBody>();
        SceneObject.GetComponentsInChildren(bodies, includeInactive: true);
        var found = new List<Collider>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(static c => c is CharacterMover);
        var joints = new List<BallSocketJoint>();
        SceneObject.GetComponentsInChildren(joints, includeInactive: true);
        rigidbodies = bodies.ToArray();
        colliders = found.ToArray();
        characterJoints = joints.ToArray();
        autoLink = false;
    }

    /// <summary>True: ragdoll physics. False: the parts follow the animation and touch nothing.</summary>
    public void Set(bool b)
    {
        falling = b;
        stillFor = 0f;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var body = rigidbodies[i];
            if (body == null) continue;
            // A settled ragdoll's parts were switched off; a new fall or the animation takes them back.
            body.Enabled = true;
            body.IsKinematic = !b;
        }
        for (int i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] != null) colliders[i].Enabled = b;
        }
    }

    /// <summary>
    /// PERF: a ragdoll lying still costs a physics step for nothing (contacts with the ground, its
    /// joints, four substeps); once settled its parts are switched off, so they keep their pose and
    /// leave the world.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!falling) return;
        if (BehindPlayCamera())
        {
            // Nobody sees it any more: it lies where it is.
            Settle();
            return;
        }
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var body = rigidbodies[i];
            if (body == null || body.IsDestroyed || !body.IsActiveAndEnabled || body.IsSleeping) continue;
            if (body.Velocity.LengthSquared() > SettleSpeed * SettleSpeed || body.AngularVelocity.LengthSquared() > SettleSpin * SettleSpin)
            {
                stillFor = 0f;
                return;
            }
        }
        stillFor += Time.DeltaTime;
        if (stillFor < SettleSeconds) return;
        Settle();
    }

    private void Settle()
    {
        falling = false;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            if (rigidbodies[i] != null && !rigidbodies[i].IsDestroyed) rigidbodies[i].Enabled = false;
        }
    }

    /// <summary>The hip is behind the play camera by more than a body length: the runner has left it behind.</summary>
    private bool BehindPlayCamera()
    {
        var camera = Gameplay.Instance?.mainCamera;
        if (camera == null || rigidbodies.Length == 0 || rigidbodies[0] == null || rigidbodies[0].IsDestroyed) return false;
        var eye = camera.Transform;
        return Vector3.Dot(rigidbodies[0].Transform.Position - eye.Position, eye.Forward) < -BehindDistance;
    }

    /// <summary>How far behind the play camera (metres along its view) a falling ragdoll is let lie.</summary>
    public const float BehindDistance = 2f;

    /// <summary>Throws the ragdoll along <paramref name="dir"/> and up; the hip gets an extra shove.</summary>
    public void Force(Vector3 dir)
    {
        GetForces(out float forceAll, out float forceHip, out float forceUp);
        var random = Engine.Random;
        var up = Vector3.UnitY * forceUp * random.Range(RandomMin, RandomMax);
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            float r = random.Range(RandomMin, RandomMax);
            rigidbodies[i]?.AddImpulse(up + dir * forceAll * r);
        }
        if (rigidbodies.Length > 0) rigidbodies[0]?.AddImpulse(up + dir * forceHip);
    }

    /// <summary>Like <see cref="Force"/> without the upward part.</summary>
    public void Force2(Vector3 dir)
    {
        GetForces(out float forceAll, out float forceHip, out _);
        var random = Engine.Random;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            float r = random.Range(RandomMin, RandomMax);
            rigidbodies[i]?.AddImpulse(dir * forceAll * r);
        }
        if (rigidbodies.Length > 0) rigidbodies[0]?.AddImpulse(dir * forceHip);
    }

    private static void GetForces(out float forceAll, out float forceHip, out float forceUp)
    {
        var constants = GameConstants.Instance;
        forceAll = constants != null ? constants.forceAll : 5f;
        forceHip = constants != null ? constants.forceHip : 10f;
        forceUp = constants != null ? constants.forceUp : 5f;
    }
}
