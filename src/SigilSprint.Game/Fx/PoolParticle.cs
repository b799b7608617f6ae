using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>A pooled effect copy: plays when taken, goes back to its pool when its time is up.</summary>
public sealed class PoolParticle : Behaviour
{
    public ParticleEffect? particle;
    public string poolName = string.Empty;
    public Transform? followTarget;

    /// <summary>Real seconds the copy stays out; 0 or less: until its particle effect stops.</summary>
    public float lifeTime;

    /// <summary>The real-time clock when the copy was last started.</summary>
    public float lifeTimeCur;

    /// <summary>Switches the copy on, starts its clock and its particle effect with children.</summary>
    public void Play()
    {
        SceneObject.SetActive(true);
        if (lifeTime > 0f) lifeTimeCur = Time.RealTimeSinceStartup;
        particle?.Play(withChildren: true);
    }

    public void Stop() => particle?.Stop(withChildren: true);

    /// <summary>The expiry test: back to the pool once its real-time life is over, or once its effect has stopped.</summary>
    public void UpdateGame()
    {
        bool expired = lifeTime > 0f
            ? Time.RealTimeSinceStartup - lifeTimeCur >= lifeTime
            : particle == null || particle.IsStopped;
        if (expired) EffectManagerBase.PushIntoPool(this);
    }

    protected override void OnEnabled() => EffectManagerBase.RegisterForUpdating(this);

    protected override void OnDisabled() => EffectManagerBase.UnRegisterForUpdating(this);

    protected override void OnDestroyed() => EffectManagerBase.UnRegisterForUpdating(this);

    protected override void OnLateUpdate()
    {
        if (followTarget is { } target && !target.SceneObject.IsDestroyed) Transform.Position = target.Position;
    }
}
