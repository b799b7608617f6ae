using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Play;

/// <summary>The part common to every enemy: its symbols, lives, state and death.</summary>
public sealed class EnemyControl : Behaviour
{
    public enum Type
    {
        Human = 0,
        Car = 1,
        Water = 2,
        Thief = 3,
    }

    public enum State
    {
        Idle = 0,
        Active = 1,
        Die = 2,
        RunAway = 3,
    }

    /// <summary>Values of the animation controller's integer parameter "anim".</summary>
    public enum enumHumanAnim
    {
        idle = 0,
        walk = 1,
        run = 2,
    }

    /// <summary>Candidates a car draws its symbols from; every other kind draws one more.</summary>
    public const int CarCandidates = 9;

    public const int OtherCandidates = 10;

    /// <summary>During fever an active enemy closer than this to the runner dies on the spot.</summary>
    public const float FeverKillDistance = 4f;

    public const float FeverKillForce = 2.5f;

    /// <summary>Game seconds a dead enemy lies before it is removed.</summary>
    public const float DestroyDelay = 5f;

    public const string AnimParameter = "anim";
    public const string ClipRightHide = "righthide";
    public const string ClipHide = "hide";

    /// <summary>The origin of <see cref="Die"/> that removes an enemy at once, without effect or credit.</summary>
    public static readonly Vector3 RemoveOrigin = new(-1f, -1f, -1f);

    public Type typeCur = Type.Human;
    public ObjectControlBase? objectControl;
    public Transform? targetFallTo;
    public CharacterMover? characterController;
    public SwitchMaterial? switchMaterial;

    /// <summary>The candidate symbol objects, normally inactive.</summary>
    public SceneObject[] partternList = [];

    /// <summary>The row the candidate symbols sit in, over the enemy.</summary>
    public SymbolRow? symbolRow;

    public int life = 1;
    public int lifeMedium;
    public int lifeHard;
    public float speed = 2f;
    public LevelControl? levelControl;
    public PlayerControl? playerControl;
    public State stateCur = State.Idle;
    public int lifeCur;
    public List<SceneObject> partternObjects = new();
    public List<GesturePatternDraw> gesturePatternDraws = new();
    public Vector3 posFallWorldPos;

    protected override void OnCreated()
    {
        posFallWorldPos = Vector3.Zero;
        if (targetFallTo != null && !PathMath.Same(targetFallTo.LocalPosition, Vector3.Zero))
            posFallWorldPos = targetFallTo.Position;
    }

    /// <summary>
    /// Chooses this attempt's symbols: <see cref="life"/> distinct candidates in a random order. A
    /// tutorial enemy shows candidate 0 (the symbol the drawing hint teaches) first.
    /// </summary>
    public void Init(LevelControl levelControl, PlayerControl playerControl, bool isTuroial)
    {
        this.levelControl = levelControl;
        this.playerControl = playerControl;

        var order = MyUtils.RandomIndexArray(typeCur == Type.Car ? CarCandidates : OtherCandidates);
        if (isTuroial)
        {
            // Candidate 0 is already the first symbol; drawing it again later would ask for a
            // symbol the enemy has lost, and the enemy could never be killed.
            order.Remove(0);
            order.Insert(0, 0);
        }

        partternObjects.Clear();
        gesturePatternDraws.Clear();
        for (int i = 0; i < life && i < order.Count; i++)
        {
            int k = order[i];
            if (k >= partternList.Length || partternList[k] == null)
            {
                Log.Error($"Enemy '{Name}' has no candidate symbol {k}; it shows {partternObjects.Count} of its {life} symbols.");
                break;
            }
            var symbol = partternList[k];
            partternObjects.Add(symbol);
            var draw = symbol.GetComponentInChildren<GesturePatternDraw>(includeInactive: true);
            if (draw != null) gesturePatternDraws.Add(draw);
            else Log.Error($"Candidate symbol '{symbol.Name}' of enemy '{Name}' has no drawing.");
        }

        lifeCur = life;
        if (gesturePatternDraws.Count < life)
        {
            // More lives than symbols it can show: it would need a gesture nobody can draw.
            if (life > order.Count) Log.Error($"Enemy '{Name}' has {life} lives but draws from only {order.Count} candidates.");
            lifeCur = gesturePatternDraws.Count;
        }

        if (objectControl != null) objectControl.Init();
    }

    /// <summary>One frame of this enemy, by state.</summary>
    public void UpdateGame()
    {
        switch (stateCur)
        {
            case State.RunAway:
                objectControl?.UpdateGame_RunAway();
                break;
            case State.Active:
                objectControl?.UpdateGame_Active();
                UpdateFeverContact();
                break;
            case State.Idle:
                if (typeCur is Type.Human or Type.Car) FaceToMainChar(false);
                break;
        }
    }

    private void UpdateFeverContact()
    {
        var runner = RunnerOrNull;
        if (runner == null || runner.fever is not { isFeverON: true }) return;
        var position = Transform.Position;
        if (Vector3.Distance(position, runner.Transform.Position) >= FeverKillDistance) return;
        Die(Vector3.Zero, false, FeverKillForce);
        EffectManager.Create(EffectManager.Hit, position + Vector3.UnitY * 1.5f, null, null);
        SoundManager.Play_SFX(MyUtils.Random50_50() ? SFX.hit : SFX.hit2);
    }

    /// <summary>Its group is reached: it shows its symbols and comes at the runner.</summary>
    public void ActivePattern()
    {
        // Killed before its group was reached (run over in fever): it stays dead.
        if (stateCur == State.Die) return;
        stateCur = State.Active;
        for (int i = 0; i < partternObjects.Count; i++)
        {
            if (partternObjects[i].IsAlive()) partternObjects[i].SetActive(true);
        }
        LevelOrNull?.EnemySubscride(this);
        objectControl?.Active();
        if (typeCur == Type.Car) SoundManager.Play_SFX(SFX.carhorn);
    }

    /// <summary>Turns the enemy's forward away from the runner, which is how enemies face it.</summary>
    public void FaceToMainChar(bool playAnim)
    {
        _ = playAnim;
        var dir = Gameplay.GetDirToMainChar(Transform.Position);
        // Standing on the runner there is no direction to face: keep the current one.
        if (dir != Vector3.Zero) Transform.Forward = dir;
    }

    /// <summary>True when one of the symbols still shown carries <paramref name="id"/> (exact text).</summary>
    public bool CheckGesture(string id)
    {
        for (int i = 0; i < gesturePatternDraws.Count; i++)
        {
            var draw = gesturePatternDraws[i];
            if (draw != null && string.Equals(draw.PatternId, id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a life and shoots the symbol <paramref name="patternID"/> away. The last life makes it
    /// leave the active list at once; it dies when the shot lands.
    /// </summary>
    public void SubLife(string patternID)
    {
        int before = lifeCur;
        lifeCur--;
        if (before == 1)
        {
            LevelOrNull?.EnemyUNSubscride(this);
            objectControl?.PreDie();
        }

        for (int i = 0; i < gesturePatternDraws.Count; i++)
        {
            var draw = gesturePatternDraws[i];
            if (draw == null || !string.Equals(draw.PatternId, patternID, StringComparison.Ordinal)) continue;
            PlaySymbolClip(draw, ClipRightHide);
            gesturePatternDraws.RemoveAt(i);
            break;
        }
    }

    /// <summary>A shot landed: no life left means death.</summary>
    public void CheckDie()
    {
        if (lifeCur <= 0) Die(Vector3.Zero, false, 1f);
    }

    /// <summary>
    /// Kills the enemy: knocked away from <paramref name="from"/> (or toward its fall marker, or
    /// away from the runner), grey, removed 5 s later, crediting the fever meter. The origin
    /// (−1, −1, −1) removes it at once instead.
    /// </summary>
    public void Die(Vector3 from, bool isHalfFever, float forceFactor)
    {
        if (stateCur == State.Die) return;
        stateCur = State.Die;
        // A dead enemy is no longer active, however it died (a touch in fever too): otherwise
        // fever would run on past its time and slow motion would not come back.
        LevelOrNull?.EnemyUNSubscride(this);
        for (int i = 0; i < partternObjects.Count; i++)
        {
            if (partternObjects[i].IsAlive()) partternObjects[i].SetActive(false);
        }

        if (PathMath.Same(from, RemoveOrigin))
        {
            SceneObject.DestroyImmediate();
            return;
        }

        var position = Transform.Position;
        Vector3 v;
        if (!PathMath.Same(from, Vector3.Zero)) v = position - from;
        else if (!PathMath.Same(posFallWorldPos, Vector3.Zero)) v = posFallWorldPos - position;
        else v = Gameplay.GetDirToMainChar(position);

        if (objectControl != null)
        {
            objectControl.EnableGravity(true);
            objectControl.Force(PathMath.Normalized(v) * forceFactor);
            objectControl.Die();
        }

        // PERF: a routine per death made garbage on every kill; the update looks at the time instead.
        removeAt = Time.GameTimeExact + DestroyDelay * (1.0 - RemoveTolerance);
        if (switchMaterial != null)
        {
            switchMaterial.SwichToMat_Gray();
            // A switch on a model of many parts greys the whole model below it.
            if (switchMaterial.mat_disable != null && switchMaterial.SceneObject != SceneObject)
                MeshRenderer.SetMaterialSwapInChildren(switchMaterial.SceneObject, switchMaterial.mat_disable);
        }
        CreditFever(isHalfFever);
        if (typeCur == Type.Thief)
        {
            var gameplay = Gameplay.Instance;
            if (gameplay != null) gameplay.gameplayScore.isGetThief = true;
        }
    }

    private void CreditFever(bool isHalfFever)
    {
        var level = LevelOrNull;
        var fever = RunnerOrNull?.fever;
        if (level == null || !level.feverActive || fever == null || fever.isFeverON) return;
        float gain = isHalfFever ? fever.PlusPerKill * 0.5f : fever.PlusPerKill;
        fever.count = MathF.Min(fever.count + gain, fever.Max);
    }

    // Game time at which a dead enemy is removed (NaN while it lives), a hair early as a wait of game seconds is.
    private double removeAt = double.NaN;
    private const double RemoveTolerance = 1e-6;

    protected override void OnUpdate()
    {
        if (double.IsNaN(removeAt) || Time.GameTimeExact < removeAt) return;
        removeAt = double.NaN;
        TimerDestroy();
    }

    /// <summary>Every shown symbol fades out together; they still count as shown.</summary>
    public void HideGesture()
    {
        for (int i = 0; i < gesturePatternDraws.Count; i++)
        {
            if (gesturePatternDraws[i] != null) PlaySymbolClip(gesturePatternDraws[i], ClipHide);
        }
    }

    /// <summary>Caught in a hydrant burst: out of the active list, no life and no symbol left. The burst kills it a moment later.</summary>
    public void ForceDieFromHydrant()
    {
        Gameplay.Instance?.levelControl?.EnemyUNSubscride(this);
        lifeCur = 0;
        for (int i = 0; i < gesturePatternDraws.Count; i++)
        {
            if (gesturePatternDraws[i] != null) PlaySymbolClip(gesturePatternDraws[i], ClipRightHide);
        }
        gesturePatternDraws.Clear();
    }

    public void TimerDestroy()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy();
    }

    public void Anim_Idle() => objectControl?.Anim_Idle();

    public Vector3 GetPositionForBulletGoTo() => objectControl != null ? objectControl.GetPositionForBulletGoTo() : Transform.Position;

    /// <summary>Sets the "anim" parameter of <paramref name="anim"/>, when there is one.</summary>
    internal static void SetAnim(Animator? anim, enumHumanAnim value)
    {
        if (anim != null) anim.SetInteger(AnimParameter, (int)value);
    }

    private static void PlaySymbolClip(GesturePatternDraw draw, string clip)
    {
        if (!draw.IsAlive()) return;
        var player = draw.GetComponentInParent<ClipPlayer>(includeInactive: true);
        player?.Play(clip);
    }

    private LevelControl? LevelOrNull => levelControl ?? Gameplay.Instance?.levelControl;

    private PlayerControl? RunnerOrNull => playerControl ?? Gameplay.Instance?.playerControl;
}
