using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Physics;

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

    public Type typeCur = Type.Human;
    public ObjectControlBase? objectControl;
    public Transform? targetFallTo;
    public CharacterMover? characterController;
    public SwitchMaterial? switchMaterial;

    /// <summary>The candidate symbol objects, normally inactive.</summary>
    public SceneObject[] partternList = [];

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
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Init(LevelControl levelControl, PlayerControl playerControl, bool isTuroial)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = levelControl;
        _ = playerControl;
        _ = isTuroial;
    }

    public void UpdateGame()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void ActivePattern()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FaceToMainChar(bool playAnim)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = playAnim;
    }

    public bool CheckGesture(string id)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = id;
        return false;
    }

    public void SubLife(string patternID)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = patternID;
    }

    public void CheckDie()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Die(Vector3 from, bool isHalfFever, float forceFactor)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = from;
        _ = isHalfFever;
        _ = forceFactor;
    }

    public void HideGesture()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void ForceDieFromHydrant()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void TimerDestroy()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Anim_Idle()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public Vector3 GetPositionForBulletGoTo()
    {
        // Filled in with the enemy/player/fever/effects work.
        return Transform.Position;
    }
}
