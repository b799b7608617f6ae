using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A water hydrant: stands still; when its last symbol is shot it bursts and kills its group.</summary>
public sealed class ObjectHydrant : ObjectControlBase
{
    public Animator? anim;
    public ParticleEffect? particle_die;

    // Filled in with the enemy/player/fever/effects work.
    public override void Init() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void PreDie() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Die() { }
}
