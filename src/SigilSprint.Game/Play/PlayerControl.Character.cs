using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Tweens;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Play;

public sealed partial class PlayerControl
{
    public const string PoopingParameter = "pooping";
    public const string WinState = "Win";

    /// <summary>Seconds the model takes to turn from facing the camera to facing along the path.</summary>
    public const float StartTurnSeconds = 0.5f;

    /// <summary>Force factor of an enemy met by the mover during fever.</summary>
    public const float FeverMoverForce = 2.5f;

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

    // Said once per attempt, however many shots a damaged record spoils.
    private bool warnedNoShout;

    // Shots whose time is up, switched off, by shout: a shot takes one of these before a new copy.
    private Stack<BulletControl>?[] idleShots = [];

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
        warnedNoShout = false;
    }

    /// <summary>
    /// Loads the model of the selected character row, and hands its file name to the end camera. A
    /// record naming no row (stale or edited) shows the table's first character and stays as it is.
    /// </summary>
    public void RefreshCharacter()
    {
        var table = ConfigManagerBase.Instance?.GetConfig<ShopCollection>();
        if (table == null || table.Count == 0)
        {
            Log.Warning("There is no character table; the runner keeps its model.");
            return;
        }
        int id = GSystemBase.userData?.characterID ?? 0;
        ShopData? row = null;
        foreach (var r in table)
        {
            if (r.Id == id)
            {
                row = r;
                break;
            }
        }
        if (row == null)
        {
            row = table[0]!;
            Log.Warning($"Character {id} is not in the character table; the runner shows {row.FileName}.");
        }
        characterControl?.Load(row.FileName);
        var end = EndCamera.Instance;
        if (end != null) end.filename = row.FileName;
    }

    /// <summary>Play starts: the model stops its idle act and turns to face along the path.</summary>
    public void StarGame()
    {
        var anim = characterControl?.anim;
        if (anim.IsAlive()) anim.SetBool(PoopingParameter, false);
        var holder = characterControl?.characterHolder;
        if (holder != null)
        {
            var turn = Tweening.LocalRotate(holder, Vector3.Zero, StartTurnSeconds);
            turn.Target = this;
        }
    }

    /// <summary>
    /// A shout projectile at the barrel, no rotation: one of the equipped shouts at random. An empty
    /// list (a damaged record) or a shout without a template fires shout 0.
    /// </summary>
    public SceneObject? CreateBullet()
    {
        var equipped = GSystemBase.userData?.shoutEquipList;
        int shout = 0;
        if (equipped == null || equipped.Count == 0)
        {
            if (!warnedNoShout) Log.Warning("No shout is equipped; firing shout 0.");
            warnedNoShout = true;
        }
        else
        {
            shout = equipped[Engine.Random.Range(0, equipped.Count)];
        }
        var template = TemplateForShout(shout);
        if (template == null && shout != 0)
        {
            if (!warnedNoShout) Log.Warning($"Shout {shout} has no projectile; firing shout 0.");
            warnedNoShout = true;
            shout = 0;
            template = TemplateForShout(0);
        }
        if (template == null) return null;
        var at = barrelAnchor != null ? barrelAnchor.Position : Transform.Position;
        // PERF: a shot is a model, a trail and a physics body; a new one each time made garbage on
        // every kill, so shots that are done come back from the pool.
        var idle = IdleShots(shout);
        while (idle.Count > 0)
        {
            var ready = idle.Pop();
            if (!ready.IsAlive()) continue;
            var again = ready.SceneObject;
            again.Transform.Position = at;
            again.Transform.Rotation = Quaternion.Identity;
            again.SetActive(true);
            return again;
        }
        var shot = template.Instantiate(at, Quaternion.Identity);
        shot.GetComponent<BulletControl>()?.ReturnTo(idle);
        shot.SetActive(true);
        return shot;
    }

    private Stack<BulletControl> IdleShots(int shout)
    {
        if (idleShots.Length <= shout) Array.Resize(ref idleShots, Math.Max(shout + 1, bulletTemplates.Length));
        return idleShots[shout] ??= new Stack<BulletControl>();
    }

    private Template? TemplateForShout(int id) => (uint)id < (uint)bulletTemplates.Length ? bulletTemplates[id] : null;

    /// <summary>The runner goes down: no more collisions, ragdoll on, animation off, no more crying.</summary>
    public void Die()
    {
        if (characterController != null) characterController.Enabled = false;
        var model = characterControl;
        model?.dragdoll?.Set(true);
        if (model != null && model.anim.IsAlive()) model.anim.Enabled = false;
        particleCry?.Stop(withChildren: true);
    }

    /// <summary>A car reached the runner: a hit at the hip, the loss, and the ragdoll thrown away from the car.</summary>
    public void DieByCar(Vector3 from)
    {
        var gameplay = Gameplay.Instance;
        if (gameplay == null || !gameplay.IsPlaying()) return;
        var position = Transform.Position;
        EffectManager.Create(EffectManager.Hit, HipPosition(), null, null);
        gameplay.Game_Die();
        PlayHitSound();
        characterControl?.dragdoll?.Force2(PathMath.Normalized(position - from) * carForce + Vector3.UnitY * carForceUP);
    }

    /// <summary>
    /// Takes the runner's figure (and its fever flames) out of the picture; the next attempt's
    /// load of the play scene brings a new one.
    /// </summary>
    public void HideFigure()
    {
        var holder = characterControl?.characterHolder;
        if (holder != null) holder.SceneObject.SetActive(false);
        feverParticle?.SceneObject.SetActive(false);
    }

    public void Anim_Win()
    {
        var anim = characterControl?.anim;
        if (anim.IsAlive()) anim.Play(WinState, 0f);
    }

    /// <summary>Fever begins: fever speed, flames, the gold model, the camera effect, the full glow and the meter's fire.</summary>
    public void FeverModeOn()
    {
        fever?.FeverModeOn();
        if (fever != null) speedCur = fever.Speed;
        feverParticle?.SceneObject.SetActive(true);
        characterControl?.SwitchGold();
        feverCameraEffect?.SetActive(true);
        FeverGlowControl.Instance?.Set(1f);
        SetHudFire(true);
    }

    /// <summary>Fever ends: an empty meter, normal speed and look, no glow, no fire.</summary>
    public void FeverModeOFF()
    {
        fever?.FeverModeOff();
        speedCur = speedMax;
        feverParticle?.SceneObject.SetActive(false);
        characterControl?.SwitchNormal();
        feverCameraEffect?.SetActive(false);
        FeverGlowControl.Instance?.Set(0f);
        SetHudFire(false);
    }

    private static void SetHudFire(bool on) => Gameplay.Instance?.UIGameplay?.feverBarControl?.SetFire(on);

    /// <summary>A body was thrown into the runner.</summary>
    protected override void OnContact(ContactInfo contact)
    {
        var other = contact.OtherObject;
        Log.Info("Player contact: " + other.Name);
        if (!CanBeHitBy(other, out var gameplay)) return;
        if (fever is { isFeverON: true })
        {
            var enemy = other.GetComponentInParent<EnemyControl>();
            if (enemy.IsAlive()) enemy.Die(Transform.Position, false, 1f);
            return;
        }
        gameplay.Game_Die();
        PlayHitSound();
    }

    /// <summary>The runner's own move ran into something.</summary>
    protected override void OnMoverHit(MoverHit hit)
    {
        var other = hit.HitObject;
        Log.Info("Player hit: " + other.Name);
        if (!CanBeHitBy(other, out var gameplay)) return;
        var enemy = other.GetComponentInParent<EnemyControl>();
        if (fever is { isFeverON: true })
        {
            if (enemy.IsAlive()) enemy.Die(Transform.Position, false, FeverMoverForce);
            return;
        }
        var position = Transform.Position;
        EffectManager.Create(EffectManager.Hit, (position + other.Transform.Position + hit.Point) * 0.33f, null, null);
        gameplay.Game_Die();
        PlayHitSound();
        var ragdoll = characterControl?.dragdoll;
        if (ragdoll == null || !enemy.IsAlive()) return;
        if (enemy.typeCur == EnemyControl.Type.Human) ragdoll.Force2(Transform.Forward * -0.1f);
        else if (enemy.typeCur == EnemyControl.Type.Car) ragdoll.Force2(PathMath.Normalized(position - hit.Collider.Transform.Position) * 0.15f);
    }

    /// <summary>Only an enemy, and only while the attempt is running: a touch after a win or a loss changes nothing.</summary>
    private static bool CanBeHitBy(SceneObject other, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Gameplay? gameplay)
    {
        gameplay = Gameplay.Instance;
        return gameplay != null && gameplay.IsPlaying() && other.CompareTag(PlayTags.Enemy);
    }

    private Vector3 HipPosition()
    {
        var parts = characterControl?.dragdoll?.rigidbodies;
        if (parts != null && parts.Length > 0 && parts[0].IsAlive()) return parts[0].Transform.Position;
        return Transform.Position + Vector3.UnitY;
    }

    private static void PlayHitSound() => SoundManager.Play_SFX(MyUtils.Random50_50() ? SFX.hit : SFX.hit2);
}
