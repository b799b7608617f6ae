using System.Text.Json.Serialization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Data;

/// <summary>
/// Everything the player has earned or chosen. One instance lives in GSystemBase.userData for the
/// whole run; code changes it directly and then saves it. The stored text lists the data fields in
/// declaration order; JsonPropertyOrder pins that order, so keep the numbers in step with it.
/// </summary>
public class UserData : UserDataBase, IJsonOnDeserialized
{
    [JsonIgnore] public Action? onCoinChanged;
    [JsonIgnore] public Action? onSpinCoinChanged;

    [JsonPropertyOrder(1)] public bool isFirstTimeOpen;
    [JsonPropertyOrder(2)] public bool isPlayingGame;
    [JsonPropertyOrder(3)] public bool isShopFreeSkin;
    [JsonPropertyOrder(4)] public bool isShopFreeShout;
    [JsonPropertyOrder(5)] public int level;
    [JsonPropertyOrder(6)] public int star;
    [JsonPropertyOrder(7)] public int characterID;
    [JsonPropertyOrder(8)] public List<int> characterUnlockedList;
    [JsonPropertyOrder(9)] public List<int> skinUnlockAble;
    [JsonPropertyOrder(10)] public List<int> shoutUnlockedList;
    [JsonPropertyOrder(11)] public List<int> shoutEquipList;
    [JsonPropertyOrder(12)] public bool isPlayAds;
    [JsonPropertyOrder(13)] public bool isHideUI;
    [JsonPropertyOrder(14)] public int _coin;
    [JsonPropertyOrder(15)] public int spinTurnToJackpot;
    [JsonPropertyOrder(16)] public int _spincoin;
    [JsonPropertyOrder(17)] public int key;
    [JsonPropertyOrder(18)] public int keyRewardID;
    [JsonPropertyOrder(19)] public int numberOfPlayToShowRating;
    [JsonPropertyOrder(20)] public List<int> Level_Not_Internet;
    [JsonPropertyOrder(21)] public bool isNeverShowRating;
    [JsonPropertyOrder(22)] public bool isShowRating;

    public UserData()
    {
        isFirstTimeOpen = true;
        isPlayingGame = false;
        isShopFreeSkin = true;
        isShopFreeShout = true;
        isHideUI = false;
        isNeverShowRating = false;
        level = 1;
        isPlayAds = true;
        _coin = 100;
        numberOfPlayToShowRating = 3;
        isShowRating = false;
        skinUnlockAble = new List<int>();
        Level_Not_Internet = new List<int>();
        characterUnlockedList = DefaultCharacters();
        shoutUnlockedList = DefaultShouts();
        shoutEquipList = DefaultShouts();
        spinTurnToJackpot = DrawJackpotTurn();
        key = 0;
        keyRewardID = -1;
    }

    /// <summary>The highest level number kept: one more win must still fit in an int.</summary>
    public const int MaxLevel = int.MaxValue - 1;

    /// <summary>Spin coins held at most (the wheel's three slots).</summary>
    public const int MaxSpinCoins = 3;

    /// <summary>Coins, never below 0. Every write notifies <see cref="onCoinChanged"/>, even when the value is unchanged.</summary>
    [JsonIgnore]
    public int coin
    {
        get => _coin;
        set
        {
            _coin = Math.Max(0, value);
            onCoinChanged?.Invoke();
        }
    }

    /// <summary>Spin coins, never below 0. Every write notifies <see cref="onSpinCoinChanged"/>.</summary>
    [JsonIgnore]
    public int spincoin
    {
        get => _spincoin;
        set
        {
            _spincoin = Math.Max(0, value);
            onSpinCoinChanged?.Invoke();
        }
    }

    /// <summary>Adds (or with a negative amount takes) coins without wrapping past int.MaxValue or going below 0.</summary>
    public void AddCoins(int amount) => coin = Saturate((long)_coin + amount);

    /// <summary>The level after a win; stays at <see cref="MaxLevel"/> rather than wrapping.</summary>
    public static int NextLevel(int level) => Math.Clamp(level, 1, MaxLevel - 1) + 1;

    private static int Saturate(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    public bool Character_CheckUnlock(int id) => characterUnlockedList.Contains(id);

    public void Character_Unlock(int id) => AddIfAbsent(characterUnlockedList, id);

    public bool Shout_CheckUnlock(int id) => shoutUnlockedList.Contains(id);

    public void Shout_Unlock(int id) => AddIfAbsent(shoutUnlockedList, id);

    /// <summary>Does nothing: the shop edits <see cref="shoutEquipList"/> itself.</summary>
    public void Shout_equip(int id) => _ = id;

    public bool SkinUnlockAble_CheckUnlock(int id) => skinUnlockAble.Contains(id);

    public void SkinUnlockAble_Unlock(int id) => AddIfAbsent(skinUnlockAble, id);

    // A stored "list":null would otherwise reach the game as a null list, and a stored number out
    // of its range would be played as it is (a level of 0, or one that wraps on the next win).
    void IJsonOnDeserialized.OnDeserialized()
    {
        characterUnlockedList ??= DefaultCharacters();
        skinUnlockAble ??= new List<int>();
        shoutUnlockedList ??= DefaultShouts();
        shoutEquipList ??= DefaultShouts();
        Level_Not_Internet ??= new List<int>();

        string? clamped = null;
        level = Clamp("level", level, 1, MaxLevel, ref clamped);
        _coin = Clamp("_coin", _coin, 0, int.MaxValue, ref clamped);
        _spincoin = Clamp("_spincoin", _spincoin, 0, MaxSpinCoins, ref clamped);
        key = Clamp("key", key, 0, int.MaxValue, ref clamped);
        if (clamped != null) Log.Warning("Stored record had values out of range; using " + clamped + ".");
    }

    private static int Clamp(string name, int value, int min, int max, ref string? note)
    {
        int kept = Math.Clamp(value, min, max);
        if (kept != value) note = (note == null ? "" : note + ", ") + name + " " + kept.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return kept;
    }

    private static List<int> DefaultCharacters() => new() { 0 };

    private static List<int> DefaultShouts() => new() { 0, 1 };

    /// <summary>6, 7 or 8, from the game's generator when an engine runs so seeded runs repeat.</summary>
    private static int DrawJackpotTurn() =>
#pragma warning disable RS0030 // Without an engine there is no seeded run to repeat.
        GameEngine.CurrentOrNull is { } engine ? engine.Random.Range(6, 9) : Random.Shared.Next(6, 9);
#pragma warning restore RS0030

    private static void AddIfAbsent(List<int> list, int id)
    {
        if (!list.Contains(id)) list.Add(id);
    }
}
