using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>Switches a character between animation and ragdoll, and pushes the ragdoll.</summary>
public sealed class DragDollControl : Behaviour
{
    /// <summary>The body parts; element 0 is the hip.</summary>
    public PhysicsBody[] rigidbodies = [];

    public Collider[] colliders = [];
    public BallSocketJoint[] characterJoints = [];
    public bool autoLink;

    public void Set(bool b)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = b;
    }

    public void Force(Vector3 dir)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = dir;
    }

    public void Force2(Vector3 dir)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = dir;
    }
}
