using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A pedestrian: walks at the runner and falls as a ragdoll when hit.</summary>
public sealed class ObjectHuman : ObjectControlBase
{
    public DragDollControl? dragdoll;
    public Animator? anim;
    public SceneObject? emo;

    // Filled in with the enemy/player/fever/effects work.
    public override void Init() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Die() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Active() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void EnableGravity(bool b) { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Anim_Idle() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Force(Vector3 dir) { }

    // Filled in with the enemy/player/fever/effects work.
    public override Vector3 GetPositionForBulletGoTo() => Transform.Position;

    // Filled in with the enemy/player/fever/effects work.
    public override void UpdateGame_Idle() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void UpdateGame_Active() { }
}
