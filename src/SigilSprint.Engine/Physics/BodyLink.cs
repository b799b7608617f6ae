using System.Numerics;
using Jitter2.Dynamics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

internal enum LinkKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// One Jitter rigid body and what it stands for: a <see cref="PhysicsBody"/>, a character mover's
/// capsule, or a collider without a body (static, follows its transform).
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(int id, Transform transform, PhysicsBody? body, CharacterMover? mover, Collider? staticOwner)
    {
        Id = id;
        Transform = transform;
        Body = body;
        Mover = mover;
        StaticOwner = staticOwner;
    }

    public int Id { get; }

    public Transform Transform { get; }

    public PhysicsBody? Body { get; }

    public CharacterMover? Mover { get; }

    public Collider? StaticOwner { get; }

    public RigidBody? Rigid;

    public readonly List<ColliderShape> Shapes = new(1);

    /// <summary>The built joints this body is part of (either end).</summary>
    public readonly List<BallSocketJoint> Joints = new(0);

    /// <summary>Held still and out of every query while its component is disabled or its object inactive.</summary>
    public bool Parked = true;

    /// <summary>The body has been live at least once (a later un-park starts at rest).</summary>
    public bool EverLive;

    /// <summary>The pose last exchanged with the transform: a different transform pose means the game moved it.</summary>
    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>
    /// The transform's world matrix when the synced pose was read from it (valid while
    /// <see cref="SyncedFromMatrix"/>): the same matrix again means the same pose, without walking
    /// the hierarchy for the world rotation.
    /// </summary>
    public Matrix4x4 SyncedMatrix;

    public bool SyncedFromMatrix;

    /// <summary>Takes the transform's current world pose as the synced one.</summary>
    public void SyncFromTransform(Vector3 position, Quaternion rotation)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
        SyncedMatrix = Transform.LocalToWorld;
        SyncedFromMatrix = true;
    }

    /// <summary>
    /// PERF: the transform's world pose, taken from the last sync when its world matrix has not
    /// changed since (the world rotation is otherwise made afresh up the whole hierarchy, and the
    /// step asks for every body's pose).
    /// </summary>
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        if (SyncedFromMatrix && Transform.LocalToWorld == SyncedMatrix)
        {
            position = SyncedPosition;
            rotation = SyncedRotation;
            return;
        }
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    /// <summary>Hierarchy depth of the transform; write-back runs parents first.</summary>
    public int Depth;

    public bool Removed;

    /// <summary>
    /// Out of the simulation: a body that does not act (held still, or kinematic with no collider
    /// on and no joint to a falling part) keeps its Jitter body asleep and without shapes, so the
    /// step and the broad phase never visit it. It comes back the moment it acts again.
    /// </summary>
    public bool Dormant;

    public LinkKind Kind => StaticOwner != null ? LinkKind.Static
        : Mover != null ? LinkKind.Kinematic
        : Body!.IsKinematic ? LinkKind.Kinematic : LinkKind.Dynamic;

    public SceneObject SceneObject => Transform.SceneObject;
}
