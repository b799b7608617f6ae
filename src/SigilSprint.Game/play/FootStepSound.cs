using SigilSprint.Engine;

namespace SigilSprint.Game.Play;

/// <summary>Footstep sounds, called by events of the running animation.</summary>
public sealed class FootStepSound : Behaviour
{
    public void FootStep_1()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FootStep_2()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
