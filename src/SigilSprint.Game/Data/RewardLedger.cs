using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Game.Data;

/// <summary>
/// What reward flights still in the air have promised beyond the stored record, kept in stored
/// settings beside it. The two sit in the same settings file, written together at the end of a
/// frame, so at any moment the stored record plus the ledger is everything the player has earned:
/// a flight adds its amount here as it starts, and every save of the record writes what is still
/// owed at that moment (icons landing between saves move coins from owed to the record in memory
/// only, which leaves the stored sum as it was). A run killed mid-flight leaves the ledger behind,
/// and the next start pays it into the record once.
/// </summary>
public static class RewardLedger
{
    public const string CoinsKey = "RewardsInFlight.coins";
    public const string SpinCoinsKey = "RewardsInFlight.spincoins";
    public const string KeysKey = "RewardsInFlight.keys";

    /// <summary>Writes the amounts still owed; nothing owed removes the keys.</summary>
    public static void Store(IStoredSettings settings, int coins, int spinCoins, int keys)
    {
        Put(settings, CoinsKey, coins);
        Put(settings, SpinCoinsKey, spinCoins);
        Put(settings, KeysKey, keys);
    }

    /// <summary>Adds a new flight's promise to what storage already holds as owed.</summary>
    public static void Add(IStoredSettings settings, int coins, int spinCoins, int keys)
    {
        Put(settings, CoinsKey, Sum(settings.GetInt(CoinsKey), coins));
        Put(settings, SpinCoinsKey, Sum(settings.GetInt(SpinCoinsKey), spinCoins));
        Put(settings, KeysKey, Sum(settings.GetInt(KeysKey), keys));
    }

    /// <summary>At start-up: pays what an earlier run's flights left owed into the record and clears the ledger. True when anything was owed.</summary>
    public static bool PayStored(IStoredSettings settings, UserData record)
    {
        int coins = Math.Max(0, settings.GetInt(CoinsKey));
        int spinCoins = Math.Max(0, settings.GetInt(SpinCoinsKey));
        int keys = Math.Max(0, settings.GetInt(KeysKey));
        bool any = settings.HasKey(CoinsKey) || settings.HasKey(SpinCoinsKey) || settings.HasKey(KeysKey);
        if (!any) return false;
        record.AddCoins(coins);
        record.spincoin = (int)Math.Min(UserData.MaxSpinCoins, (long)record.spincoin + spinCoins);
        record.key = (int)Math.Min(int.MaxValue, (long)record.key + keys);
        Store(settings, 0, 0, 0);
        Log.Info($"Paid the rewards of flights an earlier run did not finish: {coins} coins, {spinCoins} spin coins, {keys} keys.");
        return true;
    }

    private static int Sum(int a, int b) => (int)Math.Clamp((long)Math.Max(0, a) + Math.Max(0, b), 0L, int.MaxValue);

    private static void Put(IStoredSettings settings, string key, int value)
    {
        if (value > 0) settings.SetInt(key, value);
        else if (settings.HasKey(key)) settings.DeleteKey(key);
    }
}
