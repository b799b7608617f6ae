using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Play;

public sealed partial class PlayerControl
{
    public CharacterControl? characterControl;

    /// <summary>Point where projectiles are created.</summary>
    public Transform? barrelAnchor;

    /// <summary>Projectile templates, indexed by shout id.</summary>
    public Template?[] bulletTemplates = [];

    public ParticleEffect? particleCry;
    public ParticleEffect? feverParticle;
    public SceneObject? feverCameraEffect;
    public float carForce = 0.5f;
    public float carForceUP = 1f;
    public float Fever_Max = 100f;
    public float Fever_Drop_rate = 2f;
    public float Fever_Add = 10f;
    public float Fever_Duration = 20f;
    public float Fever_Speed = 20f;

    /// <summary>Resets the runner for a new attempt: full speed, no distance, a fresh fever record, model facing backward.</summary>
    public void Init()
    {
        speedCur = speedMax;
        if (characterController != null) characterController.DetectCollisions = true;
        RefreshCharacter();
        distanceMoveTotal = 0f;
        var holder = characterControl?.characterHolder;
        if (holder != null) holder.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        fever = new Fever
        {
            Max = Fever_Max,
            Drop_rate = Fever_Drop_rate,
            PlusPerKill = Fever_Add,
            Duration = Fever_Duration,
            Speed = Fever_Speed,
        };
    }

    public void RefreshCharacter()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void StarGame()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public SceneObject? CreateBullet()
    {
        // Filled in with the enemy/player/fever/effects work.
        return null;
    }

    public void Die()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    /// <summary>Run over by the car at <paramref name="from"/>: the attempt is lost and the ragdoll thrown away from the car.</summary>
    public void DieByCar(Vector3 from)
    {
        var gameplay = Gameplay.Instance;
        if (gameplay == null || !gameplay.IsPlaying()) return;
        var ragdoll = characterControl?.dragdoll;
        var hip = ragdoll != null && ragdoll.rigidbodies.Length > 0 ? ragdoll.rigidbodies[0] : null;
        EffectManager.Create(EffectManager.Hit, hip != null ? hip.Transform.Position : Transform.Position, null, null);
        gameplay.Game_Die();
        SoundManager.Play_SFX(MyUtils.Random50_50() ? SFX.hit : SFX.hit2);
        ragdoll?.Force2(PathMath.Normalized(Transform.Position - from) * carForce + Vector3.UnitY * carForceUP);
    }

    public void Anim_Win()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FeverModeOn()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FeverModeOFF()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    protected override void OnContact(ContactInfo contact)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = contact;
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = hit;
    }
}
