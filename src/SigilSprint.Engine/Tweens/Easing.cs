namespace SigilSprint.Engine.Tweens;

/// <summary>Evaluates the easing curves on a progress in [0, 1].</summary>
public static class Easing
{
    /// <summary>
    /// The eased share of the change at progress <paramref name="t"/>. The ends are exact (0 and 1)
    /// so a finished tween lands on its end value without rounding drift.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                {
                    float u = -2f * t + 2f;
                    return 1f - u * u * u * u * 0.5f;
                }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                {
                    float u = -2f * t + 2f;
                    return 1f - u * u * u * 0.5f;
                }
            default:
                return t;
        }
    }
}
