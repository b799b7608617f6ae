using System.Numerics;
using Jitter2.Collision;

namespace SigilSprint.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Query delegates are made once; the state they read is set before each query (main thread only).
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private int rayMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// Casts a ray and returns the nearest hit within <paramref name="maxDistance"/>. Only active
    /// colliders on layers in <paramref name="layerMask"/> count; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        EnsureSynced();
        var w = world;
        if (w == null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        busy++;
        try
        {
            if (!w.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), float.IsFinite(maxDistance) ? maxDistance : float.MaxValue, rayPre, null,
                    out var proxy, out var normal, out var lambda))
                return false;
            if (proxy is not ColliderShape shape) return false;
            var n = normal.ToNumerics();
            if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
            hit = new RaycastHit(shape.Collider, origin + dir * lambda, n, lambda);
            return true;
        }
        finally
        {
            busy--;
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || !s.Active || s.Link.Removed) return false;
        if (s.IsTrigger && !rayHitsTriggers) return false;
        return (rayMask & (1 << (s.Layer & 31))) != 0;
    }
}
