using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its body's frame. Carries the flags the collision
/// filters read; they are written on the main thread between steps only, so filters running on
/// worker threads see stable values.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, BodyLink link, int id, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Link = link;
        Id = id;
    }

    public Collider Collider { get; }

    public BodyLink Link { get; }

    /// <summary>Unique within the physics system; never reused, so stale pair keys never match again.</summary>
    public int Id { get; }

    /// <summary>The collider is enabled, its object active, and (for a mover) collision detection on.</summary>
    public bool Active;

    public bool IsTrigger;

    public int Layer;

    /// <summary>Added to its link's Jitter body; a dormant link keeps its shapes off the body.</summary>
    public bool Attached;

    /// <summary>Takes part in contacts: active and not a trigger.</summary>
    public bool Solid => Active && !IsTrigger;
}
