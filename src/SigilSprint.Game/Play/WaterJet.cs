using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>The water that shoots up out of a burst hydrant: a narrow cone of drops that fall back and fade.</summary>
public static class WaterJet
{
    /// <summary>
    /// A switched-off jet named "Water" under <paramref name="parent"/>; the hydrant turns it on
    /// when it bursts. The full hydrant and its light stand-in differ only in how thick it is.
    /// </summary>
    public static ParticleEffect Build(Transform parent, Vector3 localPosition, float emissionRate, FloatRange startSize)
    {
        var water = new SceneObject("Water", parent);
        water.Transform.LocalPosition = localPosition;
        var jet = water.AddComponent<ParticleEffect>();
        jet.EmissionRate = emissionRate;
        jet.Lifetime = new FloatRange(0.6f, 1f);
        jet.StartSpeed = new FloatRange(5f, 7f);
        jet.StartSize = startSize;
        jet.ConeAngle = 12f;
        jet.GravityScale = 1f;
        jet.StartColor = new Color(0.6f, 0.85f, 1f, 0.9f);
        jet.EndColor = new Color(0.8f, 0.95f, 1f, 0f);
        water.SetActive(false);
        return jet;
    }
}
