using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// A capsule that the game moves by steps (<see cref="Move"/>): it slides along static and
/// kinematic colliders, pushes dynamic bodies and reports every collider it touched to its
/// object's behaviours (<c>OnMoverHit</c>). The capsule stands along the object's Y axis;
/// <see cref="Height"/> includes both caps. A disabled mover neither moves nor collides; with
/// <see cref="DetectCollisions"/> off it moves freely, touches nothing and reports nothing.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private bool detectCollisions = true;

    internal BodyLink? Link;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Gap kept between the capsule and what it slides along, in metres.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Off: the mover passes through everything and nothing reports it.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            System?.ColliderFlagsChanged(this);
        }
    }

    /// <summary>Where the last move was touched.</summary>
    public MoverCollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The last move touched something below the capsule.</summary>
    public bool IsGrounded => (CollisionFlags & MoverCollisionFlags.Below) != 0;

    /// <summary>Moves by <paramref name="step"/> (world space, metres) and returns where the capsule was touched.</summary>
    public MoverCollisionFlags Move(Vector3 step) => System?.Move(this, step) ?? MoverCollisionFlags.None;

    internal override bool ShapeActive => IsActiveAndEnabled && detectCollisions;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        CapsuleCollider.CreateCapsule(radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));
}
