using System.Numerics;
using Jitter2.Dynamics.Constraints;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// Joins this object's <see cref="PhysicsBody"/> to <see cref="ConnectedBody"/> at a shared point,
/// with a cone limit on the swing of <see cref="Axis"/> and a limit on the twist around it (both
/// measured from the pose the bodies had when the joint was made). Joined bodies do not collide
/// with each other unless <see cref="EnableCollision"/> is set. Changing a setting rebuilds the
/// joint at the current pose.
/// </summary>
public sealed class BallSocketJoint : Component
{
    private PhysicsBody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 30f;
    private float twistMin = -20f;
    private float twistMax = 20f;
    private bool enableCollision;
    private readonly Constraint?[] constraints = new Constraint?[3];

    internal PhysicsSystem? System;

    /// <summary>The parent part (for a ragdoll, the part nearer the hips).</summary>
    public PhysicsBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Changed();
        }
    }

    /// <summary>The twist axis in this object's local space (along the limb).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Changed();
        }
    }

    /// <summary>Largest swing of the axis away from its rest direction, in degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = value;
            Changed();
        }
    }

    /// <summary>Twist range around the axis, in degrees.</summary>
    public float TwistMin
    {
        get => twistMin;
        set
        {
            twistMin = value;
            Changed();
        }
    }

    public float TwistMax
    {
        get => twistMax;
        set
        {
            twistMax = value;
            Changed();
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Changed();
        }
    }

    /// <summary>The joint's constraints are in the world.</summary>
    public bool IsBuilt => ParentLink != null;

    /// <summary>Current swing of the axis from its rest direction, in degrees (0 while not built).</summary>
    public float SwingAngle => constraints[1] is ConeLimit cone && cone.IsValid ? cone.Angle.Degree : 0f;

    internal BodyLink? ParentLink { get; private set; }

    internal BodyLink? ChildLink { get; private set; }

    internal Constraint?[] Constraints => constraints;

    internal void SetBuilt(BodyLink parent, BodyLink child, BallSocket ball, ConeLimit cone, TwistAngle twist)
    {
        ParentLink = parent;
        ChildLink = child;
        constraints[0] = ball;
        constraints[1] = cone;
        constraints[2] = twist;
    }

    internal void ClearBuilt()
    {
        ParentLink = null;
        ChildLink = null;
        Array.Clear(constraints);
    }

    private void Changed() => System?.JointChanged(this);

    internal override void OnAttached()
    {
        System = PhysicsSystem.Of(Engine);
        System.Register(this);
    }

    internal override void OnDetached() => System?.Unregister(this);
}
