using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Fx;

/// <summary>Switches its object off once its particle effect has stopped.</summary>
public sealed class PaticleSystem_AutoOff : MonoObjectGame
{
    public ParticleEffect? particle;

    protected override void OnUpdate()
    {
        if (particle.IsAlive() && particle.IsStopped) SceneObject.SetActive(false);
    }
}
