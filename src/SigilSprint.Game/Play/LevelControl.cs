using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Tweens;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Play;

/// <summary>
/// The controller on a level template's root: places the runner and the key, keeps the active
/// enemies, switches slow motion, dispatches recognised gestures and handles the key and the fever
/// countdown.
/// </summary>
public sealed class LevelControl : Behaviour
{
    /// <summary>Units per second of game time that a shout flies.</summary>
    public const float BulletSpeed = 80f;

    /// <summary>Real seconds in which a new stroke can still call a gesture back.</summary>
    public const float GestureGraceSeconds = 0.1f;

    /// <summary>Real seconds from the hits until the strokes are erased.</summary>
    public const float ClearLinesSeconds = 0.33f;

    public const float KeyCatchDistance = 0.5f;

    /// <summary>Time scale while the drawing hint is still wanted.</summary>
    public const float TutorialTimeScale = 0.05f;

    /// <summary>A car further than this from the runner is never aimed at.</summary>
    public const float CarAimDistance = 100f;

    public bool feverActive;
    public bool bonusSpinCoin;
    public bool bonusKey;
    public Color color_fog = new(0.7f, 0.8f, 0.9f);
    public Color color_camera = new(0.19f, 0.3f, 0.47f);
    public GizmobDraw? pathContainer;
    public PlayerControl? playerControl;
    public GizmobCell? beginNote;
    public GizmobCell? endNote;
    public List<EnemyControl> enemyList = new();
    public List<EnemyControl> enemyActiveList = new();
    public EnemyGroup[] enemyGroupList = [];
    public float distanceTotal;
    public int indexEnemyUpdate;
    public Routine? ie_CheckGesture;

    /// <summary>Cache of the HUD content, filled on first use.</summary>
    public UIGamePlay? _uigameplay;

    private static readonly Vector3 RemoveOrigin = new(-1f, -1f, -1f);
    private readonly List<EnemyControl> candidates = new();
    private readonly List<EnemyControl> removing = new();

    /// <summary>The HUD content, asked of the screen manager once and then kept while it lives.</summary>
    public UIGamePlay? uigameplay
    {
        get
        {
            if (!_uigameplay.IsAlive()) _uigameplay = GUIManagerBase.Instance?.GetGUI<UIGamePlay>(GUIName.UIGamePlayHandler);
            return _uigameplay;
        }
    }

    /// <summary>Prepares the level for an attempt with <paramref name="runner"/>.</summary>
    public void SetupGame(PlayerControl runner)
    {
        var gameplay = Gameplay.Instance;

        enemyGroupList = SceneObject.GetComponentsInChildren<EnemyGroup>(includeInactive: true).ToArray();
        if (enemyGroupList.Length > 0) enemyGroupList[^1].SetIsEndLevel();

        var path = pathContainer != null ? pathContainer.pathArray : [];
        if (path.Length == 0)
        {
            Log.Error($"Level '{Name}' has no path nodes; the runner stays where it is.");
            return;
        }
        beginNote = path[0];
        endNote = path[^1];
        var end = endNote.Transform.Position;

        if (gameplay != null)
        {
            if (gameplay.pointerParticle != null) gameplay.pointerParticle.Transform.Position = end + Vector3.UnitY * 4f;
            if (gameplay.confettiParticle != null) gameplay.confettiParticle.Transform.Position = end;
            if (gameplay.coinParticle != null)
            {
                if (bonusSpinCoin) gameplay.coinParticle.Play(withChildren: true);
                else gameplay.coinParticle.Stop(withChildren: true);
            }
        }

        playerControl = runner;
        runner.Transform.Position = beginNote.Transform.Position;
        runner.SetNote(beginNote, false);

        var key = gameplay?.keyControl;
        var score = gameplay?.gameplayScore;
        if (bonusKey && key != null)
        {
            key.SceneObject.SetActive(true);
            key.Transform.Position = beginNote.Transform.Position;
            key.speedCur = key.speedMax;
            key.SetNote(beginNote, false);
            key.SetDistanceBegin();
            if (score != null) score.haveKeyThisLevel = true;
        }
        else
        {
            key?.SceneObject.SetActive(false);
            if (score != null) score.haveKeyThisLevel = false;
        }

        enemyList = SceneObject.GetComponentsInChildren<EnemyControl>(includeInactive: true);
        for (int i = 0; i < enemyList.Count; i++)
            enemyList[i].Init(this, runner, i == 0 && Gameplay.isShowTutorialThisSession);

        for (int i = 1; i < path.Length; i++)
            distanceTotal += Vector3.Distance(path[i - 1].Transform.Position, path[i].Transform.Position);

        RenderSettings.Current.FogColor = color_fog;
        if (gameplay?.mainCamera != null) gameplay.mainCamera.BackgroundColor = color_camera;
    }

    /// <summary>One frame of the level: key, active enemies, one idle enemy, camera aim, fever and slow motion.</summary>
    public void UpdateGame()
    {
        var gameplay = Gameplay.Instance;
        var runner = playerControl;
        if (gameplay == null || runner == null) return;
        var runnerPosition = runner.Transform.Position;

        UpdateKey(gameplay, runner);

        float best = CarAimDistance;
        Transform? target = null;
        // Index loop: an enemy's update may change the list.
        for (int i = 0; i < enemyActiveList.Count; i++)
        {
            var e = enemyActiveList[i];
            if (!e.IsAlive()) continue;
            e.UpdateGame();
            if (!e.IsAlive() || e.typeCur != EnemyControl.Type.Car) continue;
            float d = Vector3.Distance(e.Transform.Position, runnerPosition);
            if (d < best)
            {
                best = d;
                target = e.Transform;
            }
        }

        if (indexEnemyUpdate < enemyList.Count)
        {
            var idle = enemyList[indexEnemyUpdate];
            if (idle.IsAlive() && !enemyActiveList.Contains(idle)) idle.UpdateGame();
        }
        indexEnemyUpdate++;
        if (indexEnemyUpdate >= enemyList.Count) indexEnemyUpdate = 0;

        var fever = runner.fever;
        bool feverOn = fever is { isFeverON: true };
        if (gameplay.cameraMan != null) gameplay.cameraMan.target = target == null || feverOn ? null : target;

        if (fever != null && fever.isFeverON)
        {
            fever.UpdateDrop();
            if (fever.isFeverGoingToEnd && enemyActiveList.Count == 0) runner.FeverModeOFF();
        }
        else if (gameplay.IsPlaying())
        {
            var key = bonusKey ? gameplay.keyControl : null;
            var camEffect = gameplay.camEffectParticle;
            if (enemyActiveList.Count > 0)
            {
                if (camEffect != null && !camEffect.IsPlaying) camEffect.Play(withChildren: true);
                runner.speedCur = runner.speedMin;
                if (key != null) key.speedCur = key.speedMin;
                if (Gameplay.isShowTutorialThisSession)
                {
                    uigameplay?.ShowTutorial();
                    gameplay.SetTimeScale(TutorialTimeScale);
                }
                else
                {
                    gameplay.SetTimeScale(Gameplay.slowMotionFactor);
                }
                fever?.UpdateDrop();
            }
            else
            {
                if (camEffect != null && camEffect.IsPlaying) camEffect.Stop(withChildren: true);
                runner.speedCur = runner.speedMax;
                if (key != null) key.speedCur = key.speedMax;
                gameplay.SetTimeScale(1f);
            }
        }
    }

    private void UpdateKey(Gameplay gameplay, PlayerControl runner)
    {
        var score = gameplay.gameplayScore;
        var key = gameplay.keyControl;
        if (!bonusKey || key == null || !score.haveKeyThisLevel || score.isGetKey) return;
        key.UpdateGame();
        var keyPosition = key.Transform.Position;
        if (Vector3.Distance(runner.Transform.Position, keyPosition) >= KeyCatchDistance) return;
        score.isGetKey = true;
        key.SceneObject.SetActive(false);
        EffectManager.CreateEffect_Key(keyPosition + Vector3.UnitY * 1.5f, runner.Transform);
        Gameplay.PlayKeyCollect();
    }

    /// <summary>Cancels a pending dispatch and dispatches <paramref name="gestureID"/> after the grace period.</summary>
    public void CheckGesture(string gestureID)
    {
        Stop_IE_CheckGesture();
        ie_CheckGesture = StartRoutine(IE_CheckGesture(gestureID));
    }

    /// <summary>Back to the drawing colour, and a pending dispatch is dropped.</summary>
    public void Stop_IE_CheckGesture()
    {
        Gameplay.Instance?.Color_Line_Draw();
        if (ie_CheckGesture != null)
        {
            StopRoutine(ie_CheckGesture);
            ie_CheckGesture = null;
        }
    }

    /// <summary>
    /// After 0.1 s of real time, every active enemy showing the symbol loses a life and gets a shot;
    /// the stroke turns green, or red when nobody showed it. The strokes are erased 0.33 real seconds later.
    /// </summary>
    public IEnumerator IE_CheckGesture(string gestureID)
    {
        yield return new WaitSeconds(Time.TimeScale * GestureGraceSeconds);

        var gameplay = Gameplay.Instance;
        candidates.Clear();
        for (int i = 0; i < enemyActiveList.Count; i++)
        {
            var e = enemyActiveList[i];
            if (e.IsAlive() && e.CheckGesture(gestureID)) candidates.Add(e);
        }

        if (candidates.Count == 0)
        {
            gameplay?.Color_Line_Red();
        }
        else
        {
            if (Gameplay.isShowTutorialThisSession)
            {
                uigameplay?.HideTutorial();
                Gameplay.isShowTutorialThisSession = false;
            }
            gameplay?.Color_Line_Green();
        }

        for (int i = 0; i < candidates.Count; i++) Shoot(candidates[i], gestureID);
        candidates.Clear();

        yield return new WaitSeconds(Time.TimeScale * ClearLinesSeconds);
        gameplay?.drawDetector?.ClearLines();
    }

    private void Shoot(EnemyControl e, string gestureID)
    {
        e.SubLife(gestureID);
        var runner = playerControl;
        var shot = runner?.CreateBullet();
        var p = e.GetPositionForBulletGoTo();
        var from = runner != null ? runner.Transform.Position : p;
        float d = Vector3.Distance(from, p);
        var back = PathMath.Normalized(from - p);
        float seconds = d / BulletSpeed;

        var bullet = shot.IsAlive() ? shot.GetComponent<BulletControl>() : null;
        if (bullet != null)
        {
            var flight = Tweening.Move(shot!.Transform, p, seconds);
            flight.Ease = Ease.Linear;
            flight.Completed = bullet.Aim(e, p, back);
        }
        else
        {
            // No projectile to show (no template for the shout): the hit still lands on time.
            StartRoutine(ArriveLater(seconds, e, p, back));
        }
    }

    private IEnumerator ArriveLater(float seconds, EnemyControl e, Vector3 p, Vector3 back)
    {
        yield return new WaitSeconds(seconds);
        ShotArrived(e, p, null, back);
    }

    internal static void ShotArrived(EnemyControl e, Vector3 p, SceneObject? shot, Vector3 back)
    {
        if (e.IsAlive()) e.CheckDie();
        EffectManager.Create(EffectManager.Hit, p, null, null);
        var bullet = shot.IsAlive() ? shot.GetComponent<BulletControl>() : null;
        if (bullet != null)
        {
            bullet.PhysicSet(true);
            bullet.Force(back);
        }
        Gameplay.PlayHit();
    }

    /// <summary>Adds <paramref name="enemy"/> to the active list unless it is there.</summary>
    public void EnemySubscride(EnemyControl enemy)
    {
        if (!enemyActiveList.Contains(enemy)) enemyActiveList.Add(enemy);
    }

    public void EnemyUNSubscride(EnemyControl enemy) => enemyActiveList.Remove(enemy);

    /// <summary>Removes every active enemy from the scene at once, without effect or fever credit.</summary>
    public void RemoveAllCurrentEnemy()
    {
        // A copy: an enemy going away may take itself off the list.
        removing.Clear();
        removing.AddRange(enemyActiveList);
        for (int i = 0; i < removing.Count; i++)
        {
            if (removing[i].IsAlive()) removing[i].Die(RemoveOrigin, false, 1f);
        }
        removing.Clear();
        enemyActiveList.Clear();
    }

    public void Set_All_Enemy_Anim_Idle()
    {
        for (int i = 0; i < enemyActiveList.Count; i++)
        {
            if (enemyActiveList[i].IsAlive()) enemyActiveList[i].Anim_Idle();
        }
    }

    /// <summary>Fever begins: no screen effect of active enemies, full speed, normal time.</summary>
    public void FeverModeOn()
    {
        var gameplay = Gameplay.Instance;
        var camEffect = gameplay?.camEffectParticle;
        if (camEffect != null && camEffect.IsPlaying) camEffect.Stop(withChildren: true);
        if (playerControl != null) playerControl.speedCur = playerControl.speedMax;
        gameplay?.SetTimeScale(1f);
    }

    public float GetDistanceTotal() => distanceTotal;
}
