using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A car: appears when its group activates, drives at the runner and kills it on contact.</summary>
public sealed class ObjectCar : ObjectControlBase
{
    /// <summary>Closer than this to the runner the car runs it over.</summary>
    public const float KillDistance = 2f;

    public const float HitForward = 25f;
    public const float HitUp = 10f;

    public SceneObject? meshHolder;
    public PhysicsBody? rigidBody;

    public override void Init()
    {
        meshHolder?.SetActive(false);
        enemyControl?.FaceToMainChar(false);
    }

    public override void Active() => meshHolder?.SetActive(true);

    public override void EnableGravity(bool b)
    {
        if (rigidBody != null)
        {
            rigidBody.IsKinematic = !b;
            rigidBody.UseGravity = b;
        }
        var mover = enemyControl?.characterController;
        if (mover != null) mover.Enabled = !b;
    }

    /// <summary>A hit car always flies along its own forward, away from the runner, whatever <paramref name="dir"/> says.</summary>
    public override void Force(Vector3 dir)
    {
        _ = dir;
        if (rigidBody == null) return;
        var forward = (enemyControl != null ? enemyControl.Transform : Transform).Forward;
        rigidBody.AddImpulse(forward * HitForward + Vector3.UnitY * HitUp);
    }

    public override Vector3 GetPositionForBulletGoTo() => meshHolder != null ? meshHolder.Transform.Position : Transform.Position;

    /// <summary>Drives at the runner like a person walks, and runs it over from 2 units unless fever is on.</summary>
    public override void UpdateGame_Active()
    {
        var enemy = enemyControl;
        ObjectFigure.Approach(enemy, Time.DeltaTime);
        if (enemy == null) return;
        var runner = enemy.playerControl ?? Gameplay.Instance?.playerControl;
        if (runner == null || runner.fever is { isFeverON: true }) return;
        var position = enemy.Transform.Position;
        if (Vector3.Distance(runner.Transform.Position, position) < KillDistance) runner.DieByCar(position);
    }
}
