using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>
/// A shout projectile: flies without physics facing the camera, then falls as a physics body.
/// When its time is up it goes back to the runner's pool of shots (switched off, kept whole for
/// the next shot of its shout) or, made by itself, away.
/// </summary>
public sealed class BulletControl : Behaviour
{
    /// <summary>Speed of the bounce back off the enemy, and the small downward part of it.</summary>
    public const float BounceSpeed = 5f;

    public const float BounceDown = 0.5f;

    public Collider? collider_;
    public PhysicsBody? rigidbody_;
    public FaceToMainCamera? faceToMainCamera;

    /// <summary>Game seconds from firing (each time it is switched on) until it retires.</summary>
    public float lifeTime = RunnerContent.ShoutLifeSeconds;

    private float lifeLeft;
    private Stack<BulletControl>? pool;

    // What the flight ends on, held here so a shot's arrival needs no new closure.
    private EnemyControl? target;
    private Vector3 hitPoint;
    private Vector3 back;
    private Action? arrive;

    protected override void OnCreated()
    {
        collider_ ??= GetComponentInChildren<Collider>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        PhysicSet(false);
        lifeLeft = lifeTime;
    }

    protected override void OnUpdate()
    {
        lifeLeft -= Time.DeltaTime;
        if (lifeLeft > 0f) return;
        target = null;
        if (pool != null)
        {
            SceneObject.SetActive(false);
            pool.Push(this);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Where this shot goes when its time is up; none: it is destroyed.</summary>
    internal void ReturnTo(Stack<BulletControl>? idle) => pool = idle;

    /// <summary>The flight's end: <paramref name="enemy"/> hit at <paramref name="point"/>, the shot thrown back along <paramref name="away"/>. Returns the call for the flight to make on arrival.</summary>
    internal Action Aim(EnemyControl enemy, Vector3 point, Vector3 away)
    {
        target = enemy;
        hitPoint = point;
        back = away;
        return arrive ??= Arrive;
    }

    private void Arrive()
    {
        var enemy = target;
        target = null;
        if (enemy != null) LevelControl.ShotArrived(enemy, hitPoint, SceneObject, back);
    }

    /// <summary>False: in flight, no physics, facing the camera. True: a falling physics body.</summary>
    public void PhysicSet(bool b)
    {
        if (collider_ != null) collider_.Enabled = b;
        if (rigidbody_ != null)
        {
            rigidbody_.UseGravity = b;
            rigidbody_.IsKinematic = !b;
        }
        if (faceToMainCamera != null) faceToMainCamera.Enabled = !b;
    }

    public void Force(Vector3 dir) => rigidbody_?.AddVelocityChange(dir * BounceSpeed - Vector3.UnitY * BounceDown);
}
