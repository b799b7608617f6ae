using SigilSprint.Engine.Core;
using SigilSprint.Game.Audio;

namespace SigilSprint.Game.Play;

/// <summary>Footstep sounds, called by events of the running animation.</summary>
public sealed class FootStepSound : Behaviour
{
    public void FootStep_1() => SoundManager.Play_SFX(SFX.footstep1);

    public void FootStep_2() => SoundManager.Play_SFX(SFX.footstep2);
}
