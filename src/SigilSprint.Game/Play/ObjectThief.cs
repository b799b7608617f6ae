using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Game.Play;

/// <summary>A thief: appears when its group activates, runs off and escapes after 5 real seconds.</summary>
public sealed class ObjectThief : ObjectControlBase
{
    /// <summary>How far the escaping thief dashes off, and in how many game seconds.</summary>
    public const float EscapeDistance = 100f;

    public const float EscapeSeconds = 2f;

    public float lifeTime = 5f;

    /// <summary>The escape time it started with (<see cref="lifeTime"/> counts down from it).</summary>
    public float lifeTimeStart = 5f;
    public SceneObject? meshHolder;
    public DragDollControl? dragdoll;
    public Animator? anim;
    public SceneObject? emo;
    public SceneObject? cash;
    public Vector3 runDir;
    public bool UNSubscrideLater;

    private Transform Body => enemyControl != null ? enemyControl.Transform : Transform;

    public override void Init()
    {
        EnableGravity(false);
        EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.idle);
        var mover = enemyControl?.characterController;
        if (mover != null) mover.Enabled = true;
        emo?.SetActive(false);
        cash?.SetActive(false);
        meshHolder?.SetActive(false);
        runDir = -Body.Forward;
        lifeTimeStart = lifeTime;
    }

    public override void Die()
    {
        emo?.SetActive(true);
        cash?.SetActive(true);
    }

    public override void Active()
    {
        meshHolder?.SetActive(true);
        EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.run);
    }

    public override void EnableGravity(bool b) => ObjectFigure.EnableRagdoll(this, anim, dragdoll, b);

    public override void Anim_Idle() => EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.idle);

    public override void Force(Vector3 dir)
    {
        dragdoll?.Force(dir);
        emo?.SetActive(true);
    }

    public override Vector3 GetPositionForBulletGoTo() => ObjectFigure.HipPosition(dragdoll, Transform);

    /// <summary>Runs along its direction; its escape clock counts real seconds, whatever slow motion does.</summary>
    public override void UpdateGame_Active()
    {
        var enemy = enemyControl;
        if (enemy == null) return;
        var step = runDir * enemy.speed * Time.DeltaTime;
        var mover = enemy.characterController;
        if (mover != null && mover.IsActiveAndEnabled) mover.Move(step);
        else Body.Position += step;

        // The unscaled frame time is the frame time divided by the time scale, and stays finite at scale 0.
        lifeTime -= Time.UnscaledDeltaTime;
        if (lifeTime > 0f) return;

        enemy.stateCur = EnemyControl.State.RunAway;
        enemy.HideGesture();
        // Leaving the active list now would upset the level controller's walk over it.
        UNSubscrideLater = true;
        var body = Body;
        var dash = Tweening.Move(body, body.Position + runDir * EscapeDistance, EscapeSeconds);
        dash.Ease = Ease.InSine;
        dash.Target = this;
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(EscapeSeconds);
        Hide();
    }

    /// <summary>Gone for good.</summary>
    public void Hide()
    {
        var o = enemyControl != null ? enemyControl.SceneObject : SceneObject;
        if (o.IsAlive()) o.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (!UNSubscrideLater) return;
        UNSubscrideLater = false;
        var enemy = enemyControl;
        if (enemy == null) return;
        (enemy.levelControl ?? Gameplay.Instance?.levelControl)?.EnemyUNSubscride(enemy);
    }
}
