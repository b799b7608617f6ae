using System.Numerics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Draws a shape the way people draw it, for tests and autoplay: stretched into rectangles or flat
/// triangles, tilted, closed shapes left open or drawn past their start from any corner and in
/// either direction, corners rounded more the faster the hand goes, overshoot and small hooks at
/// the ends, proportions a little off, tremor, and sampled one point per 60 Hz frame, so fast parts
/// get few points. Coordinates are reference pixels, y down.
/// </summary>
/// <remarks>
/// <para>Where the numbers come from. Pace: the three speeds are the median hand speeds of a
/// stylus set drawn slow, medium and fast (about 2.0, 3.1 and 4.8 drawing sizes per second; the
/// $1 recognizer study of Wobbrock, Wilson and Li 2007 asked for the same three speeds). Along
/// curves the hand slows with curvature by the two-thirds power law (Lacquaniti, Terzuolo and
/// Viviani 1983: speed grows with the cube root of the radius of curvature); between corners it
/// follows a minimum-jerk profile (Flash and Hogan 1985) and brakes into each corner, and a straight
/// part's time grows with a power of its length below 1, as in Cao and Zhai's 2007 model of pen
/// strokes. Aperture of closed shapes, corner rounding and size ratios vary as Tu, Ren and Zhai
/// (2012) measured for finger and pen strokes: finger strokes are larger, faster and leave wider
/// gaps. Tremor is the 8 to 12 Hz physiological tremor plus pointer jitter. Aspect (0.6 to 1.7),
/// tilt (up to 20 degrees) and closure (up to a quarter of the size) span what people's
/// rectangles, triangles and circles show.</para>
/// <para>Checked against real strokes: at <see cref="DefaultSkill"/> the recognizer scores these
/// drawings no higher than people's, so a symbol that passes here is not passing on easy ink.</para>
/// <para>Seeded: the same inputs and random state give the same drawing.</para>
/// </remarks>
public static class HumanStrokeModel
{
    /// <summary>A fair player after the first levels; autoplay draws at this skill.</summary>
    public const float DefaultSkill = 0.6f;

    /// <summary>Pointer samples per second: one point per frame.</summary>
    public const float SampleRate = 60f;

    // Drawing sizes per second at slow, medium and fast.
    private static readonly float[] sizesPerSecond = [2.0f, 3.1f, 4.8f];

    // Corner rounding reach (fraction of the size): a hurried hand cuts corners.
    private static readonly float[] cornerReach = [0.04f, 0.08f, 0.13f];

    // How far off the proportions go, against the variation's warp: speed costs accuracy.
    private static readonly float[] warpBySpeed = [1f, 1.1f, 1.35f];

    // Chance of a hook where the pen lifts, and of a lead-in where it lands.
    private static readonly float[] hookChance = [0.1f, 0.2f, 0.35f];

    private const float CornerDegrees = 35f;
    private const float WorkStep = 0.005f;

    /// <summary>The canonical drawing of <paramref name="pattern"/> by a player of <paramref name="skill"/>.</summary>
    public static Vector2[][] Draw(GesturePattern pattern, Vector2 centre, float size, float skill, Random random)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(random);
        return Draw(pattern.Canonical, centre, size, HumanStrokeVariation.Sample(random, skill), random);
    }

    /// <summary>
    /// Draws <paramref name="strokes"/> (any box, y down) with the departures of
    /// <paramref name="variation"/>, its larger side <paramref name="size"/> and its box centred on
    /// <paramref name="centre"/>. Returns the pointer positions of each stroke, one per frame.
    /// </summary>
    public static Vector2[][] Draw(IReadOnlyList<IReadOnlyList<Vector2>> strokes, Vector2 centre, float size, HumanStrokeVariation variation, Random random)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(random);
        if (!(size > 0) || !float.IsFinite(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, "The drawing size must be a positive number.");
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
            throw new ArgumentOutOfRangeException(nameof(centre), centre, "The centre must be finite.");
        var (boxCentre, boxSize) = Bounds(strokes);
        if (!(boxSize > 0))
            throw new ArgumentException("The strokes have no extent to draw.", nameof(strokes));

        int speed = Math.Clamp((int)variation.Speed, 0, 2);
        float aspect = Math.Clamp(float.IsFinite(variation.Aspect) ? variation.Aspect : 1f, HumanStrokeVariation.MinimumAspect, HumanStrokeVariation.MaximumAspect);
        float angle = Math.Clamp(float.IsFinite(variation.RotationDegrees) ? variation.RotationDegrees : 0f, -HumanStrokeVariation.MaximumRotationDegrees, HumanStrokeVariation.MaximumRotationDegrees) * MathF.PI / 180f;
        float closure = Math.Clamp(float.IsFinite(variation.Closure) ? variation.Closure : 0f, -HumanStrokeVariation.MaximumClosure, HumanStrokeVariation.MaximumClosure);
        float spread = Math.Clamp(float.IsFinite(variation.CornerSpread) ? variation.CornerSpread : 0f, 0, HumanStrokeVariation.MaximumCornerSpread);
        float bow = Math.Clamp(float.IsFinite(variation.Bow) ? variation.Bow : 0f, 0, HumanStrokeVariation.MaximumBow);
        float sx = MathF.Sqrt(aspect), sy = 1 / sx;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var warp = Warp.Make(random, MathF.Max(0, variation.Warp) * warpBySpeed[speed]);

        // Shape every stroke in unit size first, then fit the whole drawing to the size asked.
        var paths = new List<List<Vector2>>(strokes.Count);
        var cornerLists = new List<List<int>>(strokes.Count);
        for (int s = 0; s < strokes.Count; s++)
        {
            var vertices = Vertices(strokes[s], boxCentre, boxSize);
            var path = new List<Vector2>();
            var corners = new List<int>();
            if (vertices.Count >= 2)
            {
                // Both draw random numbers only when asked for, so other drawings stay as they were.
                if (spread > 0)
                    SpreadCorners(vertices, spread, random);
                if (IsClosed(vertices))
                    vertices = Reclose(vertices, variation.StartCorner, variation.Reversed, closure);
                else if (variation.Reversed)
                    vertices.Reverse();
                Fine(vertices, path, corners, bow, random);
                RoundCorners(path, corners, cornerReach[speed] * (0.6f + 0.8f * (float)random.NextDouble()));
                Ends(path, random, speed);
            }
            else if (vertices.Count == 1)
            {
                path.Add(vertices[0]);
            }

            // Later strokes land a little off from where they belong.
            var misplace = s == 0 ? Vector2.Zero : new Vector2(HumanStrokeVariation.Gaussian(random), HumanStrokeVariation.Gaussian(random)) * 0.02f;
            for (int i = 0; i < path.Count; i++)
            {
                var p = path[i] + misplace;
                p = new Vector2(p.X * sx, p.Y * sy);
                p += warp.At(p);
                path[i] = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            }

            paths.Add(path);
            cornerLists.Add(corners);
        }

        var (drawnCentre, drawnSize) = Bounds(paths);
        float scale = drawnSize > 0 ? size / drawnSize : size;
        var result = new Vector2[paths.Count][];
        for (int s = 0; s < paths.Count; s++)
        {
            var path = paths[s];
            for (int i = 0; i < path.Count; i++)
                path[i] = centre + (path[i] - drawnCentre) * scale;
            if (path.Count == 0)
                result[s] = [];
            else if (path.Count == 1)
                result[s] = [Round(path[0]), Round(path[0])];
            else
                result[s] = Sample(path, cornerLists[s], size, sizesPerSecond[speed], variation.Tremor * size, random);
        }

        return result;
    }

    private static List<Vector2> Vertices(IReadOnlyList<Vector2> stroke, Vector2 boxCentre, float boxSize)
    {
        var vertices = new List<Vector2>(stroke.Count);
        foreach (var raw in stroke)
        {
            var p = (raw - boxCentre) / boxSize;
            if (vertices.Count == 0 || Vector2.Distance(vertices[^1], p) > 1e-6f)
                vertices.Add(p);
        }

        return vertices;
    }

    private static bool IsClosed(List<Vector2> vertices) =>
        vertices.Count >= 4 && Vector2.Distance(vertices[0], vertices[^1]) < 0.02f;

    /// <summary>
    /// A closed outline started at another corner, maybe the other way round, then cut short by a
    /// gap or carried past its start.
    /// </summary>
    private static List<Vector2> Reclose(List<Vector2> vertices, int startCorner, bool reversed, float closure)
    {
        var ring = vertices.GetRange(0, vertices.Count - 1);
        if (reversed)
            ring.Reverse();
        int count = ring.Count;
        // Dense outlines (circles) have many vertices: spread the start over the whole ring.
        int start = count > 16 ? (startCorner & 15) * count / 16 : ((startCorner % count) + count) % count;
        var loop = new List<Vector2>(count + 1);
        for (int i = 0; i <= count; i++)
            loop.Add(ring[(start + i) % count]);

        float perimeter = Length(loop);
        if (closure < 0)
            return Cut(loop, perimeter + closure);
        var extended = new List<Vector2>(loop);
        var overlap = Cut(loop, closure);
        for (int i = 1; i < overlap.Count; i++) extended.Add(overlap[i]);
        return extended;
    }

    /// <summary>The first <paramref name="length"/> of the polyline.</summary>
    private static List<Vector2> Cut(List<Vector2> line, float length)
    {
        var cut = new List<Vector2> { line[0] };
        float walked = 0;
        for (int i = 1; i < line.Count; i++)
        {
            float segment = Vector2.Distance(line[i - 1], line[i]);
            if (walked + segment >= length)
            {
                float t = segment > 0 ? (length - walked) / segment : 0;
                cut.Add(Vector2.Lerp(line[i - 1], line[i], t));
                return cut;
            }

            walked += segment;
            cut.Add(line[i]);
        }

        return cut;
    }

    private static float Length(List<Vector2> line)
    {
        float length = 0;
        for (int i = 1; i < line.Count; i++)
            length += Vector2.Distance(line[i - 1], line[i]);
        return length;
    }

    // Outlines with more vertices than this are curves sampled densely, not corners to place.
    private const int MostPlacedCorners = 12;

    /// <summary>
    /// Moves every vertex of a straight-sided stroke by its own Gaussian offset of
    /// <paramref name="spread"/>; a closed stroke's last vertex follows its first.
    /// </summary>
    private static void SpreadCorners(List<Vector2> vertices, float spread, Random random)
    {
        if (vertices.Count > MostPlacedCorners)
            return;
        bool closed = IsClosed(vertices);
        int count = closed ? vertices.Count - 1 : vertices.Count;
        for (int i = 0; i < count; i++)
            vertices[i] += new Vector2(HumanStrokeVariation.Gaussian(random), HumanStrokeVariation.Gaussian(random)) * spread;
        if (closed)
            vertices[^1] = vertices[0];
    }

    /// <summary>
    /// Resamples finely so the distortions act smoothly; notes the point indices of sharp turns.
    /// With a <paramref name="bow"/>, each side of a straight-sided stroke bends into an arc.
    /// </summary>
    private static void Fine(List<Vector2> vertices, List<Vector2> path, List<int> corners, float bow, Random random)
    {
        bool bows = bow > 0 && vertices.Count <= MostPlacedCorners;
        float cornerCos = MathF.Cos(CornerDegrees * MathF.PI / 180f);
        path.Add(vertices[0]);
        Vector2 lastDirection = default;
        for (int v = 1; v < vertices.Count; v++)
        {
            var a = vertices[v - 1];
            var segment = vertices[v] - a;
            float length = segment.Length();
            if (length <= 0)
                continue;
            var direction = segment / length;
            if (path.Count > 1 && Vector2.Dot(direction, lastDirection) < cornerCos)
                corners.Add(path.Count - 1);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / WorkStep));
            // Out to one side by up to bow x length at the middle, a parabola through both ends.
            float sagitta = bows ? (float)(random.NextDouble() * 2 - 1) * bow * length : 0f;
            var side = new Vector2(-direction.Y, direction.X) * sagitta;
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                path.Add(a + segment * t + side * (4 * t * (1 - t)));
            }
            lastDirection = direction;
        }
    }

    private static void RoundCorners(List<Vector2> path, List<int> corners, float reach)
    {
        if (corners.Count == 0)
            return;
        int radius = Math.Max(1, (int)(reach / WorkStep));
        var copy = path.ToArray();
        foreach (int c in corners)
        {
            int from = Math.Max(0, c - radius), to = Math.Min(copy.Length - 1, c + radius);
            var a = copy[from];
            var b = copy[c];
            var d = copy[to];
            for (int i = from; i <= to; i++)
            {
                float t = to == from ? 0 : (float)(i - from) / (to - from);
                path[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * d;
            }
        }
    }

    /// <summary>The pen runs on a little past the end, and sometimes curls as it lifts or lands.</summary>
    private static void Ends(List<Vector2> path, Random random, int speed)
    {
        if (path.Count < 3)
            return;
        var end = path[^1];
        var outward = Vector2.Normalize(end - path[Math.Max(0, path.Count - 1 - 8)]);
        float overshoot = (0.01f + 0.02f * speed) * (float)random.NextDouble();
        for (float d = WorkStep; d <= overshoot; d += WorkStep)
            path.Add(end + outward * d);

        if (random.NextDouble() < hookChance[speed])
            Curl(path, path[^1], outward, random);
        if (random.NextDouble() < hookChance[speed] / 2)
        {
            var start = path[0];
            var inward = Vector2.Normalize(path[Math.Min(path.Count - 1, 8)] - start);
            var lead = new List<Vector2>();
            Curl(lead, start, -inward, random);
            lead.Reverse();
            path.InsertRange(0, lead);
        }
    }

    /// <summary>A short arc of 3 to 6 % of the size turning 90 to 150 degrees, appended from <paramref name="from"/>.</summary>
    private static void Curl(List<Vector2> into, Vector2 from, Vector2 heading, Random random)
    {
        float length = 0.03f + 0.03f * (float)random.NextDouble();
        float turn = (90f + 60f * (float)random.NextDouble()) * MathF.PI / 180f * (random.Next(2) == 0 ? 1 : -1);
        int steps = Math.Max(2, (int)(length / WorkStep));
        var p = from;
        float direction = MathF.Atan2(heading.Y, heading.X);
        for (int k = 1; k <= steps; k++)
        {
            float a = direction + turn * k / steps;
            p += new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / steps);
            into.Add(p);
        }
    }

    /// <summary>
    /// Walks the placed path in time, one point per frame. Sections between corners take a time
    /// that grows with a power of their length and follow a minimum-jerk profile; inside a section
    /// the hand slows on tight curves by the two-thirds power law. Tremor shakes every inner point.
    /// </summary>
    private static Vector2[] Sample(List<Vector2> path, List<int> corners, float size, float sizesPerSec, float tremor, Random random)
    {
        int n = path.Count;
        var arc = new float[n];
        for (int i = 1; i < n; i++)
            arc[i] = arc[i - 1] + Vector2.Distance(path[i - 1], path[i]);

        // Curvature time: ds divided by the power-law speed factor (radius / size) ^ (1/3).
        var slow = new float[n];
        for (int i = 1; i < n; i++)
        {
            int a = Math.Max(0, i - 4), b = Math.Min(n - 1, i + 4);
            float radius = Radius(path[a], path[i], path[b]) / size;
            float factor = Math.Clamp(MathF.Cbrt(radius / 0.3f), 0.5f, 1.4f);
            slow[i] = slow[i - 1] + (arc[i] - arc[i - 1]) / factor;
        }

        var bounds = new List<int> { 0 };
        foreach (int c in corners)
        {
            if (c > bounds[^1] && c < n - 1)
                bounds.Add(c);
        }

        bounds.Add(n - 1);
        var durations = new float[bounds.Count - 1];
        float totalTime = 0;
        for (int k = 0; k < durations.Length; k++)
        {
            float curved = (slow[bounds[k + 1]] - slow[bounds[k]]) / size;
            // Shorter parts are slower per unit of length: time ~ length ^ 0.8, matched at a third of the size.
            durations[k] = 0.03f + MathF.Pow(MathF.Max(curved, 1e-4f) / 0.33f, 0.8f) * 0.33f / sizesPerSec * (0.85f + 0.3f * (float)random.NextDouble());
            totalTime += durations[k];
        }

        // Tremor: a steady 8 to 12 Hz shake plus jitter.
        float hz = 8f + 4f * (float)random.NextDouble();
        float phaseX = (float)(random.NextDouble() * Math.PI * 2), phaseY = (float)(random.NextDouble() * Math.PI * 2);
        var points = new List<Vector2>();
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
            float progress = 0.8f * eased + 0.2f * tau;
            float from = slow[bounds[section]], to = slow[bounds[section + 1]];
            float at = from + (to - from) * progress;
            while (cursor < n - 2 && slow[cursor + 1] < at)
                cursor++;
            float span = slow[cursor + 1] - slow[cursor];
            float w = span > 0 ? Math.Clamp((at - slow[cursor]) / span, 0, 1) : 0;
            var p = Vector2.Lerp(path[cursor], path[cursor + 1], w);
            if (frame > 0 && frame < frames)
            {
                float time = frame / SampleRate;
                p += new Vector2(MathF.Sin(2 * MathF.PI * hz * time + phaseX), MathF.Sin(2 * MathF.PI * hz * time + phaseY)) * tremor;
                p += new Vector2(HumanStrokeVariation.Gaussian(random), HumanStrokeVariation.Gaussian(random)) * (tremor * 0.5f);
            }

            points.Add(Round(p));
        }

        return points.ToArray();
    }

    private static float Radius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-9f ? float.PositiveInfinity : ab * bc * ca / (2 * cross);
    }

    private static (Vector2 Centre, float Size) Bounds<T>(IReadOnlyList<T> strokes)
        where T : IReadOnlyList<Vector2>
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

    private static (Vector2 Centre, float Size) Bounds(IReadOnlyList<IReadOnlyList<Vector2>> strokes) => Bounds<IReadOnlyList<Vector2>>(strokes);

    private static (Vector2 Centre, float Size) Bounds(List<List<Vector2>> strokes) => Bounds<List<Vector2>>(strokes);

    // Pointer positions are whole pixels.
    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    /// <summary>A smooth random displacement over the unit box: proportions drawn a little off.</summary>
    private readonly struct Warp
    {
        private readonly float amplitude;
        private readonly float fx1, fy1, px1, py1, fx2, fy2, px2, py2;

        private Warp(float amplitude, Random random)
        {
            this.amplitude = amplitude;
            fx1 = F(random); fy1 = F(random); fx2 = F(random); fy2 = F(random);
            px1 = P(random); py1 = P(random); px2 = P(random); py2 = P(random);
        }

        public static Warp Make(Random random, float amplitude) => new(amplitude, random);

        public Vector2 At(Vector2 p) => amplitude * new Vector2(
            0.5f * (MathF.Sin(fx1 * p.Y + px1) + MathF.Sin(fx2 * p.X + px2)),
            0.5f * (MathF.Sin(fy1 * p.X + py1) + MathF.Sin(fy2 * p.Y + py2)));

        private static float F(Random random) => (float)(2 * Math.PI * (0.5 + 0.7 * random.NextDouble()));

        private static float P(Random random) => (float)(random.NextDouble() * Math.PI * 2);
    }
}
