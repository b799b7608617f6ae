using SigilSprint.Engine;

namespace SigilSprint.Game.Fx;

/// <summary>Destroys its object after a delay of game time.</summary>
public sealed class SelfDestroy : Behaviour
{
    public float lifeTime = 2f;

    protected override void OnCreated()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void selfDestroy(float seconds)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = seconds;
    }
}
