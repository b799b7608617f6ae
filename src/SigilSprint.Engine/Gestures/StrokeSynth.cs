using System.Numerics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Makes human-looking drawings of a pattern for tests and autoplay: the shape placed at a centre
/// and size in reference screen coordinates (1080x1920, y down), slightly rotated, stretched,
/// wobbly and shaky, its corners cut, and sampled the way a 60 Hz mouse reports a moving hand:
/// one point per frame, dense where the hand slows down (starts, ends, corners), sparse where it
/// moves fast. <c>skill</c> 1 is a careful player, 0 a hurried scribble.
/// </summary>
/// <remarks>Seeded: the same inputs and seed give the same drawing.</remarks>
public static class StrokeSynth
{
    /// <summary>Pointer samples per second: one point per frame.</summary>
    public const float SampleRate = 60f;

    // Turns sharper than this are corners, where the hand brakes.
    private const float CornerDegrees = 35f;

    // Resolution of the working polyline, as a fraction of the drawing size.
    private const float WorkStep = 0.005f;

    /// <summary>Draws the canonical drawing or template <paramref name="template"/> of a pattern.</summary>
    public static Vector2[][] Draw(GesturePattern pattern, Vector2 centre, float size, float skill, int seed, int template = 0)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return Draw(pattern.GetTemplate(template), centre, size, skill, new Random(seed));
    }

    /// <summary>
    /// Draws <paramref name="strokes"/> (any box, y down) so that its larger side is about
    /// <paramref name="size"/> and its box centre about <paramref name="centre"/>. Returns the
    /// pointer positions of each stroke, one per frame, from the press to the release.
    /// <paramref name="skill"/> outside 0..1 counts as the nearer end, NaN as 0.
    /// </summary>
    public static Vector2[][] Draw(IReadOnlyList<IReadOnlyList<Vector2>> strokes, Vector2 centre, float size, float skill, Random random)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(random);
        if (!(size > 0) || !float.IsFinite(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, "The drawing size must be a positive number.");
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
            throw new ArgumentOutOfRangeException(nameof(centre), centre, "The centre must be finite.");
        float sloppy = 1 - Math.Clamp(float.IsNaN(skill) ? 0 : skill, 0, 1);

        var (boxCentre, boxSize) = Bounds(strokes);
        if (!(boxSize > 0))
            throw new ArgumentException("The strokes have no extent to draw.", nameof(strokes));

        // One hand-held distortion for the whole drawing: a few degrees of rotation, a stretch that
        // differs between the axes, a little shear.
        float angle = Signed(random) * (2f + 10f * sloppy) * MathF.PI / 180f;
        float stretchX = 1 + Signed(random) * (0.04f + 0.22f * sloppy);
        float stretchY = 1 + Signed(random) * (0.04f + 0.22f * sloppy);
        float shear = Signed(random) * (0.02f + 0.1f * sloppy);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);

        // Hand speed in reference pixels per second; hurried players move faster.
        float speed = (1300f + 500f * (float)random.NextDouble()) * (1 + 0.5f * sloppy);

        var result = new Vector2[strokes.Count][];
        var work = new List<Vector2>();
        var corners = new List<int>();
        for (int s = 0; s < strokes.Count; s++)
        {
            // Later strokes land a little off from where they belong.
            var misplace = s == 0 ? Vector2.Zero : RandomVector(random) * (0.01f + 0.06f * sloppy);

            work.Clear();
            corners.Clear();
            BuildPath(strokes[s], boxCentre, boxSize, work, corners);
            if (work.Count == 0)
            {
                result[s] = [];
                continue;
            }

            if (work.Count == 1)
            {
                // A stroke without length is a tap.
                var tap = Place(work[0], misplace, cos, sin, stretchX, stretchY, shear, centre, size);
                result[s] = [Round(tap), Round(tap)];
                continue;
            }

            CutCorners(work, corners, random, sloppy);
            Wobble(work, random, sloppy);
            for (int i = 0; i < work.Count; i++)
                work[i] = Place(work[i], misplace, cos, sin, stretchX, stretchY, shear, centre, size);

            result[s] = Sample(work, corners, speed, random, sloppy, size);
        }

        return result;
    }

    /// <summary>The strokes as recognizer input, stroke ids being the stroke indices.</summary>
    public static GesturePoint[] ToGesturePoints(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        int count = 0;
        for (int s = 0; s < strokes.Count; s++)
            count += strokes[s].Count;
        var points = new GesturePoint[count];
        int k = 0;
        for (int s = 0; s < strokes.Count; s++)
        {
            var stroke = strokes[s];
            for (int i = 0; i < stroke.Count; i++)
                points[k++] = new GesturePoint(stroke[i].X, stroke[i].Y, s);
        }

        return points;
    }

    private static (Vector2 Centre, float Size) Bounds(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var stroke in strokes)
        {
            foreach (var p in stroke)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    throw new ArgumentException("The strokes have a coordinate that is not a finite number.", nameof(strokes));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        var extent = max - min;
        return ((min + max) / 2, MathF.Max(extent.X, extent.Y));
    }

    /// <summary>
    /// The stroke in unit size around its drawing's centre, resampled finely so the distortions
    /// below act smoothly; <paramref name="corners"/> gets the point indices of sharp turns.
    /// </summary>
    private static void BuildPath(IReadOnlyList<Vector2> stroke, Vector2 boxCentre, float boxSize, List<Vector2> work, List<int> corners)
    {
        Vector2? previous = null;
        Vector2 lastDirection = default;
        float cornerCos = MathF.Cos(CornerDegrees * MathF.PI / 180f);
        for (int i = 0; i < stroke.Count; i++)
        {
            var p = (stroke[i] - boxCentre) / boxSize;
            if (previous is not Vector2 a)
            {
                work.Add(p);
                previous = p;
                continue;
            }

            var segment = p - a;
            float length = segment.Length();
            if (length <= 0)
                continue;
            var direction = segment / length;
            if (work.Count > 1 && Vector2.Dot(direction, lastDirection) < cornerCos)
                corners.Add(work.Count - 1);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / WorkStep));
            for (int k = 1; k <= steps; k++)
                work.Add(a + segment * ((float)k / steps));
            lastDirection = direction;
            previous = p;
        }
    }

    /// <summary>Rounds each corner off over a stretch that grows with sloppiness, as a hurried hand does.</summary>
    private static void CutCorners(List<Vector2> work, List<int> corners, Random random, float sloppy)
    {
        if (corners.Count == 0)
            return;
        float reach = 0.015f + 0.07f * sloppy;
        int radius = Math.Max(1, (int)(reach * (0.6f + 0.8f * (float)random.NextDouble()) / WorkStep));
        var copy = work.ToArray();
        foreach (int c in corners)
        {
            int from = Math.Max(0, c - radius), to = Math.Min(copy.Length - 1, c + radius);
            // A quadratic curve from the point where the hand starts turning to where it ends.
            var a = copy[from];
            var b = copy[c];
            var d = copy[to];
            for (int i = from; i <= to; i++)
            {
                float t = to == from ? 0 : (float)(i - from) / (to - from);
                work[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * d;
            }
        }
    }

    /// <summary>A slow drift across the stroke: two smooth waves of random phase on each axis.</summary>
    private static void Wobble(List<Vector2> work, Random random, float sloppy)
    {
        float amplitude = 0.008f + 0.045f * sloppy;
        Span<float> f = stackalloc float[4];
        Span<float> phase = stackalloc float[4];
        Span<float> weight = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            f[k] = 0.4f + 1.8f * (float)random.NextDouble();
            phase[k] = (float)(random.NextDouble() * Math.PI * 2);
            weight[k] = 0.5f + 0.5f * (float)random.NextDouble();
        }

        for (int i = 0; i < work.Count; i++)
        {
            float u = (float)i / (work.Count - 1);
            float dx = weight[0] * MathF.Sin(2 * MathF.PI * f[0] * u + phase[0]) + weight[1] * MathF.Sin(2 * MathF.PI * f[1] * u + phase[1]);
            float dy = weight[2] * MathF.Sin(2 * MathF.PI * f[2] * u + phase[2]) + weight[3] * MathF.Sin(2 * MathF.PI * f[3] * u + phase[3]);
            work[i] += new Vector2(dx, dy) * (amplitude / 2);
        }
    }

    private static Vector2 Place(Vector2 p, Vector2 misplace, float cos, float sin, float stretchX, float stretchY, float shear, Vector2 centre, float size)
    {
        p += misplace;
        p = new Vector2(p.X * stretchX + p.Y * shear, p.Y * stretchY);
        p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        return centre + p * size;
    }

    /// <summary>
    /// Walks the placed path in time. Between corners the hand follows a minimum-jerk profile
    /// (slow, fast, slow), blended with a steady pace so it never quite stops; one point is taken
    /// per frame and shaken by a small tremor.
    /// </summary>
    private static Vector2[] Sample(List<Vector2> path, List<int> corners, float speed, Random random, float sloppy, float size)
    {
        var arc = new float[path.Count];
        for (int i = 1; i < path.Count; i++)
            arc[i] = arc[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        float total = arc[^1];

        // Sections between corners, by arc length, each with its own duration.
        var bounds = new List<float> { 0 };
        foreach (int c in corners)
            bounds.Add(arc[c]);
        bounds.Add(total);
        var durations = new float[bounds.Count - 1];
        float totalTime = 0;
        for (int k = 0; k < durations.Length; k++)
        {
            float length = bounds[k + 1] - bounds[k];
            durations[k] = 0.06f + length / speed * (0.85f + 0.3f * (float)random.NextDouble());
            totalTime += durations[k];
        }

        float tremor = size * (0.0015f + 0.006f * sloppy);
        var points = new List<Vector2>();

        // The press often comes a frame before the hand moves.
        int holdFrames = random.Next(0, 2);
        for (int h = 0; h < holdFrames; h++)
            points.Add(Round(path[0]));

        int frames = Math.Max(1, (int)MathF.Ceiling(totalTime * SampleRate));
        int section = 0;
        float sectionStart = 0;
        int cursor = 0;
        for (int frame = 0; frame <= frames; frame++)
        {
            float t = MathF.Min(frame / SampleRate, totalTime);
            while (section < durations.Length - 1 && t > sectionStart + durations[section])
            {
                sectionStart += durations[section];
                section++;
            }

            float tau = Math.Clamp((t - sectionStart) / durations[section], 0, 1);
            float eased = tau * tau * tau * (10 - 15 * tau + 6 * tau * tau);
            float progress = 0.75f * eased + 0.25f * tau;
            float at = bounds[section] + (bounds[section + 1] - bounds[section]) * progress;

            // The arc table only grows along the path, so the cursor never has to move back.
            while (cursor < arc.Length - 2 && arc[cursor + 1] < at)
                cursor++;
            float span = arc[cursor + 1] - arc[cursor];
            float w = span > 0 ? Math.Clamp((at - arc[cursor]) / span, 0, 1) : 0;
            var p = Vector2.Lerp(path[cursor], path[cursor + 1], w);
            bool end = frame == 0 || frame == frames;
            if (!end)
                p += new Vector2(Gaussian(random), Gaussian(random)) * tremor;
            points.Add(Round(p));
        }

        return points.ToArray();
    }

    // Pointer positions are whole pixels.
    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static float Signed(Random random) => (float)(random.NextDouble() * 2 - 1);

    private static Vector2 RandomVector(Random random) => new(Signed(random), Signed(random));

    private static float Gaussian(Random random)
    {
        double u1 = 1 - random.NextDouble();
        double u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
