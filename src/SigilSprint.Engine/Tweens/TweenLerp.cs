using System.Numerics;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tweens;

/// <summary>Interpolations of the value tweens, made once so playing a tween creates no delegates.</summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    // Rounded to the nearest whole number; the end value is written exactly.
    public static readonly Func<int, int, float, int> Int = static (a, b, t) =>
        (int)Math.Clamp(Math.Round(a + ((long)b - a) * (double)t, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => System.Numerics.Vector3.Lerp(a, b, t);

    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => System.Numerics.Vector4.Lerp(a, b, t);

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Rendering.Color.LerpUnclamped(a, b, t);
}
