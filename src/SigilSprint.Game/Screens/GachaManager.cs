using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The lucky wheel: eight segments, seven coin prizes and a jackpot (an item the player does not
/// own yet). A spin draws the segment by weight, forces the jackpot when the record's counter runs
/// out, turns the wheel the long way onto it and pays the prize.
/// </summary>
public sealed class GachaManager : SingletonMono<GachaManager>
{
    public const int SegmentCount = 8;
    public const float SegmentDegrees = 45f;
    public const float WholeTurnsDegrees = 1800f;
    public const float StopMarginMin = 5f;
    public const float StopMarginMax = 41f;
    public const float WindUpSeconds = 0.66f;
    public const float TurnSeconds = 2.5f;
    public const float PrizeDelaySeconds = 0.33f;
    public const int JackpotTurnsMin = 9;
    public const int JackpotTurnsMaxExclusive = 15;
    public const string SpinState = "spin";
    public const Key FreeSpinKey = Key.C;

    /// <summary>Coins per segment; 0 is the jackpot.</summary>
    public static readonly int[] bonusArray = [0, 200, 200, 100, 100, 1000, 300, 100];

    /// <summary>Draw weight per segment.</summary>
    public static readonly int[] rateArray = [2, 20, 20, 30, 30, 5, 15, 30];

    public ShopCollection?[] datas = new ShopCollection?[2];
    public Transform? theWheel;
    public ClipPlayer? anim;
    public Image? reward_bonus;
    public SceneObject? confenti;
    public ScreenGlow? glowParticle;
    public Transform? cashPos;
    public int jackpotType;
    public ShopData? jackpotData;
    public bool isJackpotAvailable;

    /// <summary>What segment 0 offers, written under its picture.</summary>
    public Text? txtJackpot;

    /// <summary>When set, the segment the next spin draws (before the jackpot counter); for tests, never set by the game.</summary>
    internal int? forcedIndex;

    private readonly List<ShopData> candidates = new();
    private bool isSpinning;

    /// <summary>The segment of the last spin, -1 before the first.</summary>
    public int LastIndex { get; private set; } = -1;

    /// <summary>The local z angle the last spin turned to.</summary>
    public float LastTargetAngle { get; private set; }

    public bool IsSpinning => isSpinning;

    /// <summary>The largest coin prize: what the jackpot pays when the player owns every item.</summary>
    public static int LargestCoinPrize
    {
        get
        {
            int best = 0;
            for (int i = 0; i < bonusArray.Length; i++) best = Math.Max(best, bonusArray[i]);
            return best;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsInstance) return;
        datas[0] ??= RewardTables.Characters();
        datas[1] ??= RewardTables.Shouts();
    }

    protected override void OnUpdate()
    {
        // A tester's shortcut, only where cheats are allowed: a desktop player has this key too.
        if (!CheatSettings.Enabled || isSpinning) return;
        if (InputSystem.Of(Engine).State.IsKeyPressed(FreeSpinKey)) Play(null);
    }

    /// <summary>
    /// Draws the jackpot item: a kind by a fair coin, then one of its locked items. With every item
    /// of that kind owned the other kind is used; with both owned the jackpot pays coins instead.
    /// </summary>
    public void Init()
    {
        if (glowParticle != null) glowParticle.SceneObject.SetActive(false);
        jackpotType = MyUtils.Random50_50() ? 0 : 1;
        CollectLocked(jackpotType);
        if (candidates.Count == 0)
        {
            jackpotType = 1 - jackpotType;
            CollectLocked(jackpotType);
        }
        if (candidates.Count == 0)
        {
            jackpotData = null;
            isJackpotAvailable = false;
            ShowJackpotCoins();
            return;
        }
        jackpotData = candidates[Engine.Random.Range(0, candidates.Count)];
        ShowJackpotItem(jackpotData);
        isJackpotAvailable = true;
    }

    /// <summary>Starts a spin (drawing a jackpot item first if none waits); <paramref name="callback"/> runs once the prize is decided.</summary>
    public void Play(Action? callback)
    {
        if (!isJackpotAvailable) Init();
        StartRoutine(IE_Play(callback));
    }

    public IEnumerator IE_Play(Action? callback)
    {
        isSpinning = true;
        anim?.Play(SpinState);
        confenti?.SetActive(false);
        if (glowParticle != null) glowParticle.SceneObject.SetActive(false);

        int index = MyUtils.RandomIndexWithArrayRate(rateArray);
        if (forcedIndex is int forced)
        {
            index = forced;
            forcedIndex = null;
        }
        var record = GSystemBase.userData;
        // A counter below 0 (an edited record) forces the jackpot as 0 does, rather than never again.
        if (record != null && record.spinTurnToJackpot <= 0)
        {
            index = 0;
            record.spinTurnToJackpot = Engine.Random.Range(JackpotTurnsMin, JackpotTurnsMaxExclusive);
        }
        float target = WholeTurnsDegrees + SegmentDegrees * index + Engine.Random.Range(StopMarginMin, StopMarginMax);
        LastIndex = index;
        LastTargetAngle = target;
        Log.Info("randomIndex: " + index);
        yield return new WaitSeconds(WindUpSeconds);

        if (theWheel != null)
        {
            var turn = Tweening.LocalRotate(theWheel, new Vector3(0f, 0f, target), TurnSeconds, RotatePath.Numeric)
                .WithEase(Ease.InOutQuart)
                .WithTarget(this);
            while (turn.IsPlaying) yield return null;
            theWheel.LocalEulerAngles = new Vector3(0f, 0f, target % 360f);
        }

        int coins = bonusArray[index];
        if (coins == 0 && jackpotData == null) coins = LargestCoinPrize;
        if (coins > 0)
        {
            yield return new WaitSeconds(PrizeDelaySeconds);
            UIEffect.PayCash(coins, cashPos != null ? cashPos.Position : Transform.Position);
        }
        else
        {
            AwardJackpot(record);
        }
        GSystemBase.SaveUserData();
        isSpinning = false;
        callback?.Invoke();
    }

    /// <summary>The segment shown at the pointer for a wheel turned to local z <paramref name="degrees"/>.</summary>
    public static int SegmentAt(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return Math.Clamp((int)(a / SegmentDegrees), 0, SegmentCount - 1);
    }

    private void AwardJackpot(UserData? record)
    {
        var item = jackpotData;
        if (record != null && item != null)
        {
            if (jackpotType == 0)
            {
                record.Character_Unlock(item.Id);
                record.characterID = item.Id;
            }
            else
            {
                record.Shout_Unlock(item.Id);
                if (!record.shoutEquipList.Contains(item.Id)) record.shoutEquipList.Add(item.Id);
            }
        }
        confenti?.SetActive(true);
        if (glowParticle != null) glowParticle.SceneObject.SetActive(true);
        isJackpotAvailable = false;
    }

    private void CollectLocked(int type)
    {
        candidates.Clear();
        var record = GSystemBase.userData;
        var table = type >= 0 && type < datas.Length ? datas[type] : null;
        if (table == null || record == null) return;
        foreach (var row in table)
        {
            bool owned = type == 0 ? record.Character_CheckUnlock(row.Id) : record.Shout_CheckUnlock(row.Id);
            if (!owned) candidates.Add(row);
        }
    }

    private void ShowJackpotItem(ShopData item)
    {
        if (reward_bonus != null)
        {
            var sprite = RewardTables.Picture(item.Type, item.FileName);
            reward_bonus.Sprite = sprite ?? (item.Type == RewardTables.ShoutType ? ScreenIcons.Star : MetaIcons.Figure);
            reward_bonus.Color = sprite != null ? Color.White : UiKit.Primary;
        }
        if (txtJackpot != null) txtJackpot.Content = item.FileName.ToUpperInvariant();
    }

    private void ShowJackpotCoins()
    {
        if (reward_bonus != null)
        {
            reward_bonus.Sprite = ScreenIcons.Coin;
            reward_bonus.Color = Color.White;
        }
        if (txtJackpot != null) txtJackpot.Content = LargestCoinPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
