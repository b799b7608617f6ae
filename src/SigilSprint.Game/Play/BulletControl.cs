using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A shout projectile: flies without physics facing the camera, then falls as a physics body.</summary>
public sealed class BulletControl : Behaviour
{
    /// <summary>Speed of the bounce back off the enemy, and the small downward part of it.</summary>
    public const float BounceSpeed = 5f;

    public const float BounceDown = 0.5f;

    public Collider? collider_;
    public PhysicsBody? rigidbody_;
    public FaceToMainCamera? faceToMainCamera;

    protected override void OnCreated()
    {
        collider_ ??= GetComponentInChildren<Collider>(includeInactive: true);
    }

    protected override void OnEnabled() => PhysicSet(false);

    /// <summary>False: in flight, no physics, facing the camera. True: a falling physics body.</summary>
    public void PhysicSet(bool b)
    {
        if (collider_ != null) collider_.Enabled = b;
        if (rigidbody_ != null)
        {
            rigidbody_.UseGravity = b;
            rigidbody_.IsKinematic = !b;
        }
        if (faceToMainCamera != null) faceToMainCamera.Enabled = !b;
    }

    public void Force(Vector3 dir) => rigidbody_?.AddVelocityChange(dir * BounceSpeed - Vector3.UnitY * BounceDown);
}
