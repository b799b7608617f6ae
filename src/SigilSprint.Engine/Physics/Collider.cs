using System.Numerics;
using Jitter2.Collision.Shapes;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest
/// <see cref="PhysicsBody"/> on its object or a parent; without one it is static and follows its
/// transform when the game moves it. Sizes are scaled by the object's world scale when the shape
/// is built (a later change of scale needs a change of size to take effect).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsSystem? System;
    internal ColliderShape? Shape;
    internal BodyLink? StaticLink;
    internal bool ShapeDirty = true;
    internal Quaternion ShapeTurn = Quaternion.Identity;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            System?.ColliderFlagsChanged(this);
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            System?.EnsureSynced();
            return Shape?.Link.Body;
        }
    }

    /// <summary>Takes part in collisions now: enabled and its object active.</summary>
    internal virtual bool ShapeActive => IsActiveAndEnabled;

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        System?.ColliderShapeChanged();
    }

    internal override void OnAttached()
    {
        System = PhysicsSystem.Of(Engine);
        System.Register(this);
    }

    internal override void OnDetached() => System?.Unregister(this);

    protected override void OnEnabled() => System?.ColliderActivityChanged(this);

    protected override void OnDisabled() => System?.ColliderActivityChanged(this);

    internal static float Positive(float v, float min = 1e-4f) => float.IsFinite(v) && v > min ? v : min;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
