using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// A rigid body. Dynamic bodies are moved by the simulation and write their pose to the transform
/// after every physics step; kinematic bodies follow their transform (moved by the game) and push
/// dynamic bodies on the way. The colliders on this object and its children (down to the next
/// body) give its shape. While disabled or inactive the body is held still and touches nothing.
/// A body that does nothing (disabled, or kinematic with no collider on and no joint to a dynamic
/// body, like an animated ragdoll part) is kept out of the simulation: asleep and without shapes,
/// so it costs the step nothing; it comes back at its transform's pose when it acts again.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private int collisionGroup;

    internal PhysicsSystem? System;
    internal BodyLink? Link;

    // Velocity asked for while the body is held still; applied when it goes live.
    internal Vector3 StashedVelocity;
    internal Vector3 StashedAngularVelocity;

    /// <summary>Kinematic bodies follow their transform; switching takes effect in the next physics step, starting at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            System?.MotionChanged(this);
        }
    }

    /// <summary>Whether gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Mass in kilograms; the inertia follows the shape.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            System?.MassChanged(this);
        }
    }

    /// <summary>
    /// Bodies sharing a group other than 0 never collide with each other (the parts of one
    /// ragdoll); they still collide with everything else. 0, the default, is no group.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            if (collisionGroup == value) return;
            int old = collisionGroup;
            collisionGroup = value;
            System?.CollisionGroupChanged(old);
        }
    }

    /// <summary>Linear velocity in metres per second of game time (world space).</summary>
    public Vector3 Velocity
    {
        get => System?.GetVelocity(this, angular: false) ?? Vector3.Zero;
        set => System?.SetVelocity(this, value, angular: false);
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => System?.GetVelocity(this, angular: true) ?? Vector3.Zero;
        set => System?.SetVelocity(this, value, angular: true);
    }

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => System?.IsSleeping(this) ?? false;

    /// <summary>Adds an impulse (newton seconds) at the centre: the velocity changes by impulse / mass. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse) => System?.Push(this, impulse, null, velocityChange: false);

    /// <summary>Adds an impulse at a world point, which also spins the body. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint) => System?.Push(this, impulse, worldPoint, velocityChange: false);

    /// <summary>Changes the velocity directly, whatever the mass. Ignored while kinematic.</summary>
    public void AddVelocityChange(Vector3 velocityChange) => System?.Push(this, velocityChange, null, velocityChange: true);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => System?.WakeUp(this);

    internal override void OnAttached()
    {
        System = PhysicsSystem.Of(Engine);
        System.Register(this);
    }

    internal override void OnDetached() => System?.Unregister(this);

    protected override void OnEnabled() => System?.BodyActivityChanged(this);

    protected override void OnDisabled() => System?.BodyActivityChanged(this);
}
