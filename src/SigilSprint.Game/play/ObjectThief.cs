using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>A thief: appears when its group activates, runs off and escapes after 5 real seconds.</summary>
public sealed class ObjectThief : ObjectControlBase
{
    public float lifeTime = 5f;
    public SceneObject? meshHolder;
    public DragDollControl? dragdoll;
    public Animator? anim;
    public SceneObject? emo;
    public SceneObject? cash;
    public Vector3 runDir;
    public bool UNSubscrideLater;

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
    public override void UpdateGame_Active() { }

    public void Hide()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    protected override void OnLateUpdate()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
