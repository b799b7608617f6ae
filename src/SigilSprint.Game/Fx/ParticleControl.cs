using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>Holds the emission rates of a group of particle effects so they can be stopped and restored.</summary>
public sealed class ParticleControl : Behaviour
{
    public ParticleEffect[] particles = [];
    public Dictionary<ParticleEffect, float> dic = new();

    private readonly List<Renderer> renderers = new();

    protected override void OnCreated()
    {
        if (particles.Length == 0) particles = SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true).ToArray();
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p != null) dic.TryAdd(p, p.EmissionRate);
        }
    }

    /// <summary>Puts every renderer of the object and its children in sorting layer <paramref name="name"/> at <paramref name="order"/>.</summary>
    public void Set(string name, int order)
    {
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].SortingLayerName = name;
            renderers[i].SortingOrder = order;
        }
        renderers.Clear();
    }

    public void StopEmission()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            if (particles[i].IsAlive()) particles[i].EmissionRate = 0f;
        }
    }

    public void PlayEmission()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p.IsAlive() && dic.TryGetValue(p, out float rate)) p.EmissionRate = rate;
        }
    }
}
