using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>What people, thieves and cars share: the ragdoll switch, the shot's target and the approach.</summary>
internal static class ObjectFigure
{
    /// <summary>On: the animation and the mover stop and the ragdoll takes over. Off: animated, blocking with the mover.</summary>
    public static void EnableRagdoll(ObjectControlBase kind, Animator? anim, DragDollControl? dragdoll, bool b)
    {
        if (anim != null) anim.Enabled = !b;
        var mover = kind.enemyControl?.characterController;
        if (mover != null) mover.Enabled = !b;
        dragdoll?.Set(b);
    }

    /// <summary>The ragdoll's hip, or <paramref name="fallback"/> without a ragdoll.</summary>
    public static Vector3 HipPosition(DragDollControl? dragdoll, Transform fallback)
    {
        if (dragdoll != null && dragdoll.rigidbodies.Length > 0 && dragdoll.rigidbodies[0] != null) return dragdoll.rigidbodies[0].Transform.Position;
        return fallback.Position;
    }

    /// <summary>Faces the runner and moves straight at it by the enemy's speed for <paramref name="deltaTime"/>.</summary>
    public static void Approach(EnemyControl? enemy, float deltaTime)
    {
        if (enemy == null) return;
        enemy.FaceToMainChar(false);
        var dir = Gameplay.GetDirToMainChar(enemy.Transform.Position);
        var step = -(enemy.speed * dir * deltaTime);
        var mover = enemy.characterController;
        if (mover != null && mover.IsActiveAndEnabled) mover.Move(step);
        else enemy.Transform.Position += step;
    }
}
