/*
 * Supplies do-nothing hooks that each enemy kind overrides selectively; a hydrant, for example,
 * inherits the empty active update and so stays put.
 */
using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>The kind of an enemy (person, thief, car, hydrant): what differs between kinds.</summary>
public abstract class ObjectControlBase : Behaviour
{
    /// <summary>
    /// May be null: the human's and thief's active updates then return without moving.
    /// </summary>
    public EnemyControl? enemyControl;

    public virtual void Init() { }

    public virtual void PreDie() { }

    public virtual void Die() { }

    public virtual void Active() { }

    /// <summary>
    /// True swaps animator and mover for the ragdoll in the human and thief overrides; their Init
    /// passes false to undo that.
    /// </summary>
    public virtual void EnableGravity(bool b) { }

    public virtual void Anim_Idle() { }

    public virtual void Force(Vector3 dir) { }

    public virtual Vector3 GetPositionForBulletGoTo() => Transform.Position;

    public virtual void UpdateGame_Idle() { }

    public virtual void UpdateGame_Active() { }

    public virtual void UpdateGame_RunAway() { }
}
