/*
 * Builds a Jitter2 sphere from the radius and scale, marking the shape dirty on every radius
 * write.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SigilSprint.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// The largest absolute axis scale wins: radius 0.5 at scale (1, 2, -3) gives 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z))));
}
