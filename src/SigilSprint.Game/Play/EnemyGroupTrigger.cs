using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A trigger volume that activates its enemy group when the runner enters it.</summary>
public sealed class EnemyGroupTrigger : Behaviour
{
    public EnemyGroup? enemyGroup;

    protected override void OnStarted()
    {
        if (enemyGroup == null) enemyGroup = GetComponentInParent<EnemyGroup>(includeInactive: true);
    }

    protected override void OnTriggerEntered(TriggerInfo trigger)
    {
        if (trigger.OtherTag != PlayTags.Player) return;
        enemyGroup ??= GetComponentInParent<EnemyGroup>(includeInactive: true);
        enemyGroup?.ActiveGroup();
    }
}
