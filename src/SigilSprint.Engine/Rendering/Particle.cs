using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// One live particle. Positions are in the effect's simulation space: world space, or the
/// effect's local frame (draw through its transform) for <see cref="Space.Self"/>.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    public float StartSize;

    /// <summary>Current diameter in world units.</summary>
    public float Size;

    /// <summary>Current colour (start to end over its life).</summary>
    public Color Color;

    /// <summary>Share of its life spent, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
