using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>Enemies that become active together when the runner enters the group's trigger volume.</summary>
public sealed class EnemyGroup : Behaviour
{
    public bool isEndLevel;
    public bool isTrigger;
    public EnemyControl[] listEnemies = [];

    protected override void OnStarted() => CollectEnemies();

    public void SetIsEndLevel() => isEndLevel = true;

    /// <summary>
    /// Activates the group once: enemies of the previous group still active vanish, fever ends when
    /// its time is up or this is the last group, the camera starts back to straight ahead, and every
    /// enemy of the group shows its symbols and comes at the runner.
    /// </summary>
    public void ActiveGroup()
    {
        if (isTrigger) return;
        isTrigger = true;
        // A trigger reached before this group's first start still finds its enemies.
        if (listEnemies.Length == 0) CollectEnemies();

        var gameplay = Gameplay.Instance;
        gameplay?.levelControl?.RemoveAllCurrentEnemy();
        var runner = gameplay?.playerControl;
        if (runner != null && (runner.fever is { isFeverGoingToEnd: true } || isEndLevel)) runner.FeverModeOFF();

        var cameraMan = gameplay?.cameraMan;
        if (cameraMan != null)
        {
            cameraMan.target = null;
            cameraMan.countDelayBack = 0f;
        }

        for (int i = 0; i < listEnemies.Length; i++)
        {
            if (listEnemies[i].IsAlive()) listEnemies[i].ActivePattern();
        }
    }

    private void CollectEnemies() => listEnemies = SceneObject.GetComponentsInChildren<EnemyControl>(includeInactive: true).ToArray();
}
