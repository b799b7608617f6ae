using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

public sealed partial class MyUtils
{
    /// <summary>A fair coin from the game's generator.</summary>
    public static bool Random50_50() => GameEngine.Current.Random.Range(0, 2) == 0;

    /// <summary>A random permutation of 0 … length − 1; empty for a length of 0 or less.</summary>
    public static List<int> RandomIndexArray(int length)
    {
        var result = new List<int>(Math.Max(length, 0));
        if (length <= 0) return result;
        var pool = new List<int>(length);
        for (int i = 0; i < length; i++) pool.Add(i);
        var random = GameEngine.Current.Random;
        while (pool.Count > 0)
        {
            int pick = random.Range(0, pool.Count);
            result.Add(pool[pick]);
            pool.RemoveAt(pick);
        }
        return result;
    }

    /// <summary>
    /// An index drawn by weight. The draw runs from 1 up to the sum, the sum excluded, so the last
    /// entry with weight wins one unit less than its weight (30, 70 → 30 and 69 of 99). All-zero
    /// weights give 0.
    /// </summary>
    public static int RandomIndexWithArrayRate(int[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        int sum = 0;
        for (int i = 0; i < arr.Length; i++) sum += arr[i];
        int drawn = GameEngine.Current.Random.Range(1, sum);
        return IndexForDraw(arr, drawn);
    }

    /// <summary>The first index whose running total of weights reaches <paramref name="drawn"/>; 0 when none does.</summary>
    internal static int IndexForDraw(int[] arr, int drawn)
    {
        int total = 0;
        for (int i = 0; i < arr.Length; i++)
        {
            total += arr[i];
            if (total >= drawn) return i;
        }
        return 0;
    }

    /// <summary>"Player" followed by hours, minutes, seconds and milliseconds of the current clock.</summary>
#pragma warning disable RS0030 // The name shows the player's own clock, not game time.
    public static string GenerateRandomPLayerName() => GenerateRandomPLayerName(DateTime.Now.Ticks);
#pragma warning restore RS0030

    internal static string GenerateRandomPLayerName(long ticks)
    {
        var t = TimeSpan.FromTicks(ticks);
        return "Player" + t.Hours + t.Minutes + t.Seconds + t.Milliseconds;
    }
}
