/*
 * Turns a box's full extents into a Jitter shape; setting a size only stores it and marks the
 * shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SigilSprint.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// The scale's sign is ignored: size 2 at scale -3 gives 6, while a zero or non-finite side
    /// becomes 1e-4.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(size.X * MathF.Abs(scale.X)), Positive(size.Y * MathF.Abs(scale.Y)), Positive(size.Z * MathF.Abs(scale.Z)));
}
