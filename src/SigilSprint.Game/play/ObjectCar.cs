using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A car: appears when its group activates, drives at the runner and kills it on contact.</summary>
public sealed class ObjectCar : ObjectControlBase
{
    public SceneObject? meshHolder;
    public PhysicsBody? rigidBody;

    // Filled in with the enemy/player/fever/effects work.
    public override void Init() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Active() { }

    // Filled in with the enemy/player/fever/effects work.
    public override void EnableGravity(bool b) { }

    // Filled in with the enemy/player/fever/effects work.
    public override void Force(Vector3 dir) { }

    // Filled in with the enemy/player/fever/effects work.
    public override Vector3 GetPositionForBulletGoTo() => Transform.Position;

    // Filled in with the enemy/player/fever/effects work.
    public override void UpdateGame_Active() { }
}
