using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Moves its object to a target every frame.</summary>
public sealed class ParticleFollow : Behaviour
{
    public Transform? targetFollow;

    protected override void OnUpdate()
    {
        if (targetFollow is { } target && !target.SceneObject.IsDestroyed) Transform.Position = target.Position;
    }
}
