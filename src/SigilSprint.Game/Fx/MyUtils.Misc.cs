using System.Numerics;
using System.Text.Json;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

public sealed partial class MyUtils
{
    // Plain records carry public fields, so the copy includes them.
    private static readonly JsonSerializerOptions CopyOptions = new() { IncludeFields = true };

    /// <summary>1 for no gold, then 0.4 more for each decimal digit after the first.</summary>
    public static float levelGold(long gold)
    {
        if (gold <= 0) return 1f;
        int digits = 1;
        while (gold >= 10)
        {
            gold /= 10;
            digits++;
        }
        return 1f + 0.4f * (digits - 1);
    }

    public static int GetHarvestGainGold(int UserLevel, int m_secGrowTotal) => HarvestGain(UserLevel, m_secGrowTotal, 0.35m);

    public static int GetHarvestGainExp(int UserLevel, int m_secGrowTotal) => HarvestGain(UserLevel, m_secGrowTotal, 0.6m);

    /// <summary>
    /// ((level ÷ 100 + 1.2) × m + (60 ÷ m − 1) × 15) × k over whole minutes m, rounded half up.
    /// Less than one whole minute of growth gains nothing (the formula divides by m). Decimal
    /// arithmetic keeps the halves exact.
    /// </summary>
    private static int HarvestGain(int level, int secondsGrown, decimal k)
    {
        int m = secondsGrown / 60;
        if (m <= 0) return 0;
        decimal gain = ((level / 100m + 1.2m) * m + (60m / m - 1m) * 15m) * k;
        decimal rounded = Math.Floor(gain + 0.5m);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }

    /// <summary>The colour (red, green, blue, alpha) with its alpha replaced.</summary>
    public static Vector4 SetAlphaThisColor(Vector4 color, float Alpha) => color with { W = Alpha };

    public static Vector4 ColorSetAlpha(Vector4 c, float a) => c with { W = a };

    /// <summary>Destroys every object below the transform (at the end of the frame); the transform's own object stays.</summary>
    public static void cleanChild(Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.Destroy();
    }

    /// <summary>A deep copy by a JSON round trip through memory: public fields and properties are copied, references are not shared.</summary>
    public static T? ClassCopy<T>(T? other)
    {
        if (other is null) return default;
        var type = other.GetType();
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, other, type, CopyOptions);
        stream.Position = 0;
        return (T?)JsonSerializer.Deserialize(stream, type, CopyOptions);
    }
}
