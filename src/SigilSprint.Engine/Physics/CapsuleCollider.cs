using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis: <see cref="Height"/> is the full height including both
/// caps, so a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        CreateCapsule(radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));

    internal static RigidBodyShape CreateCapsule(float radius, float height)
    {
        radius = Positive(radius);
        float length = height - 2f * radius;
        // Jitter's capsule length is the cylinder part only.
        return length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
