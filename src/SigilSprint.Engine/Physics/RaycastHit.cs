using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>What a ray cast hit first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject HitObject => Collider.SceneObject;

    /// <summary>The body the collider moves with; null for a static collider.</summary>
    public PhysicsBody? Body => Collider.Shape?.Link.Body;
}
