using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// The scene's sun: light travels along the object's forward direction. When several are
/// enabled, the first enabled one lights the world (<see cref="RenderWorld.MainLight"/>).
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Direction the light travels in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderWorld.Of(Engine).AddLight(this);

    protected override void OnDisabled() => RenderWorld.OfOrNull(Engine)?.RemoveLight(this);
}
