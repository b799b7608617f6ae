using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer is listed in its engine's
/// <see cref="RenderWorld"/> while it is enabled and its object is active, so the backend walks
/// flat lists and never the hierarchy. Its layer is its object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int registryIndex = -1;

    /// <summary>The object's render layer, 0 to 31.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Named group for draw order of transparent things; "Default" unless set.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Listed in the render world (enabled and active).</summary>
    public bool IsRegistered => registryIndex >= 0;

    /// <summary>A sphere around what this renderer draws, in world space, for culling.</summary>
    public abstract void GetWorldBoundingSphere(out Vector3 center, out float radius);

    protected override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisabled() => RenderWorld.OfOrNull(Engine)?.Remove(this);

    internal static float MaxAbsScale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
