using SigilSprint.Engine;

namespace SigilSprint.Game.Fx;

/// <summary>Destroys its object when asked, after a delay of game time.</summary>
public sealed class TimerDestroy : Behaviour
{
    public void DestroyIn(float lifeTime)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = lifeTime;
    }
}
