using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A shout projectile: flies without physics facing the camera, then falls as a physics body.</summary>
public sealed class BulletControl : Behaviour
{
    public Collider? collider_;
    public PhysicsBody? rigidbody_;
    public FaceToMainCamera? faceToMainCamera;

    protected override void OnEnabled()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void PhysicSet(bool b)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = b;
    }

    public void Force(Vector3 dir)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = dir;
    }
}
