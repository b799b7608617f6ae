using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A water hydrant: stands still; when its last symbol is shot it bursts and kills its group.</summary>
public sealed class ObjectHydrant : ObjectControlBase
{
    public Animator? anim;
    public ParticleEffect? particle_die;

    public override void Init()
    {
        if (anim != null) anim.Enabled = false;
        particle_die?.SceneObject.SetActive(false);
    }

    /// <summary>First half of the burst, as its last symbol is shot: the whole group loses its symbols and leaves the active list.</summary>
    public override void PreDie()
    {
        var group = Group;
        if (group == null) return;
        var enemies = group.listEnemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (enemies[i].IsAlive()) enemies[i].ForceDieFromHydrant();
        }
    }

    /// <summary>Second half, as the shot lands: the jet, and every enemy of the group thrown away from the hydrant for half credit.</summary>
    public override void Die()
    {
        particle_die?.SceneObject.SetActive(true);
        if (anim != null) anim.Enabled = true;
        var group = Group;
        if (group == null) return;
        var from = (enemyControl != null ? enemyControl.Transform : Transform).Position;
        var enemies = group.listEnemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (enemies[i].IsAlive()) enemies[i].Die(from, true, 1f);
        }
    }

    private EnemyGroup? Group => GetComponentInParent<EnemyGroup>(includeInactive: true);
}
