using SigilSprint.Engine;

namespace SigilSprint.Game.Fx;

/// <summary>Moves its object to a target every frame.</summary>
public sealed class ParticleFollow : Behaviour
{
    public Transform? targetFollow;

    protected override void OnUpdate()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
