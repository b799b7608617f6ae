using System.Numerics;

namespace SigilSprint.Game.Play;

/// <summary>Vector helpers shared by the path travellers and the enemies.</summary>
public static class PathMath
{
    /// <summary>The unit vector along <paramref name="v"/>; the zero vector stays zero (never NaN).</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-20f ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary>Approximate equality of points: the squared length of the difference is below 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;
}
