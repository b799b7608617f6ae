using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A pedestrian: walks at the runner and falls as a ragdoll when hit.</summary>
public sealed class ObjectHuman : ObjectControlBase
{
    public DragDollControl? dragdoll;
    public Animator? anim;
    public SceneObject? emo;

    public override void Init()
    {
        EnableGravity(false);
        EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.idle);
        var mover = enemyControl?.characterController;
        if (mover != null) mover.Enabled = true;
        emo?.SetActive(false);
        enemyControl?.FaceToMainChar(false);
        // The enemy's forward points away from the runner; the model turns round to look at it.
        // A model that is the enemy's own object would turn the enemy with it, so it is left alone.
        if (anim != null && anim.Transform != enemyControl?.Transform) anim.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
    }

    public override void Die() => emo?.SetActive(true);

    public override void Active() => EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.walk);

    public override void EnableGravity(bool b) => ObjectFigure.EnableRagdoll(this, anim, dragdoll, b);

    public override void Anim_Idle() => EnemyControl.SetAnim(anim, EnemyControl.enumHumanAnim.idle);

    public override void Force(Vector3 dir)
    {
        dragdoll?.Force(dir);
        emo?.SetActive(true);
    }

    public override Vector3 GetPositionForBulletGoTo() => ObjectFigure.HipPosition(dragdoll, Transform);

    public override void UpdateGame_Idle() => enemyControl?.FaceToMainChar(false);

    /// <summary>Straight at the runner at the enemy's speed, in game time.</summary>
    public override void UpdateGame_Active() => ObjectFigure.Approach(enemyControl, Time.DeltaTime);
}
