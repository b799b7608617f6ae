using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>Holds the emission rates of a group of particle effects so they can be stopped and restored.</summary>
public sealed class ParticleControl : Behaviour
{
    public ParticleEffect[] particles = [];
    public Dictionary<ParticleEffect, float> dic = new();

    protected override void OnCreated()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Set(string name, int order)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = name;
        _ = order;
    }

    public void StopEmission()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void PlayEmission()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
