using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>A pooled effect copy: plays when taken, goes back to its pool when its time is up.</summary>
public sealed class PoolParticle : Behaviour
{
    public ParticleEffect? particle;
    public string poolName = string.Empty;
    public Transform? followTarget;
    public float lifeTime;
    public float lifeTimeCur;

    public void Play()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Stop()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void UpdateGame()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
