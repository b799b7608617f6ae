namespace SigilSprint.Engine.Gestures;

/// <summary>How fast a hand draws: the three speeds people were asked for in stroke studies.</summary>
public enum StrokeSpeed
{
    Slow = 0,
    Medium = 1,
    Fast = 2,
}

/// <summary>
/// How one drawing departs from the shape it means, for <see cref="HumanStrokeModel"/>. Sizes are
/// fractions of the drawing's size.
/// </summary>
/// <param name="Speed">Sets the pace, how much corners are rounded and how often the ends hook.</param>
/// <param name="Aspect">Width over height relative to the shape (a square drawn at 1.3 is a rectangle).</param>
/// <param name="RotationDegrees">Tilt of the whole drawing, clockwise on screen.</param>
/// <param name="Closure">Closed strokes only: negative leaves a gap of that much, positive draws past the start.</param>
/// <param name="StartCorner">Closed strokes only: which corner the pen starts at (wraps round).</param>
/// <param name="Reversed">Each stroke drawn from its other end.</param>
/// <param name="Warp">Smooth bending of the outline: proportions a little off.</param>
/// <param name="Tremor">Shake of the hand around the path.</param>
/// <remarks>
/// Two departures are off unless asked for (<see cref="Sample"/> leaves them at 0, so drawings
/// sampled before they came are drawn as before): <see cref="CornerSpread"/> and <see cref="Bow"/>.
/// </remarks>
public readonly record struct HumanStrokeVariation(
    StrokeSpeed Speed,
    float Aspect,
    float RotationDegrees,
    float Closure,
    int StartCorner,
    bool Reversed,
    float Warp,
    float Tremor)
{
    /// <summary>The widest departures the model makes (people's drawings span about this much).</summary>
    public const float MinimumAspect = 0.6f;

    public const float MaximumAspect = 1.7f;

    public const float MaximumRotationDegrees = 20f;

    public const float MaximumClosure = 0.25f;

    /// <summary>The farthest <see cref="CornerSpread"/> and <see cref="Bow"/> go.</summary>
    public const float MaximumCornerSpread = 0.12f;

    public const float MaximumBow = 0.2f;

    /// <summary>
    /// Corners placed by hand: each corner of a straight-sided shape lands off its place by about
    /// this much (a standard deviation, fraction of the size), each its own way: a star's bar
    /// drawn high and its feet spread, one side of a box longer than the other. Curves keep theirs.
    /// </summary>
    public float CornerSpread { get; init; }

    /// <summary>
    /// Straight sides drawn as arcs: each side bends out to one side or the other by up to this
    /// much of its length at its middle, as a flicked stroke does (a check's long stroke).
    /// </summary>
    public float Bow { get; init; }

    /// <summary>An unhurried, faithful drawing: what the variation tables start from.</summary>
    public static HumanStrokeVariation Typical => new(StrokeSpeed.Medium, 1f, 0f, 0f, 0, false, 0.03f, 0.004f);

    /// <summary>
    /// A drawing as a player of <paramref name="skill"/> makes it (1 careful, 0 hurried; outside
    /// 0..1 counts as the nearer end, NaN as 0): faster, more tilted, stretched and open as skill falls.
    /// </summary>
    public static HumanStrokeVariation Sample(Random random, float skill)
    {
        ArgumentNullException.ThrowIfNull(random);
        float sloppy = 1 - Math.Clamp(float.IsNaN(skill) ? 0 : skill, 0, 1);

        double u = random.NextDouble();
        double fast = 0.15 + 0.5 * sloppy;
        double slow = 0.35 * (1 - sloppy);
        var speed = u < fast ? StrokeSpeed.Fast : u < fast + slow ? StrokeSpeed.Slow : StrokeSpeed.Medium;

        // People's rectangles and triangles come out wider than tall (a median near 1.3), so
        // the stretch leans wide; the log keeps flat and tall equally likely around it.
        float aspect = MathF.Exp(0.1f + Gaussian(random) * (0.2f + 0.15f * sloppy));
        float rotation = Gaussian(random) * (6f + 8f * sloppy);
        float closure = (float)(random.NextDouble() * 2 - 1) * (0.06f + 0.19f * sloppy);
        return new HumanStrokeVariation(
            speed,
            Math.Clamp(aspect, MinimumAspect, MaximumAspect),
            Math.Clamp(rotation, -MaximumRotationDegrees, MaximumRotationDegrees),
            Math.Clamp(closure, -MaximumClosure, MaximumClosure),
            random.Next(16),
            random.Next(2) == 0,
            0.06f + 0.08f * sloppy,
            0.002f + 0.006f * sloppy);
    }

    internal static float Gaussian(Random random)
    {
        double u1 = 1 - random.NextDouble();
        double u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
