using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Multistroke point-cloud recognizer after the $P (2012) and $Q (2018) papers of Vatavu, Anthony
/// and Wobbrock. A drawing and every template are reduced to clouds of <see cref="SampleCount"/>
/// points (see <see cref="PointCloudNormalizer"/>); the distance between two clouds is a greedy
/// weighted matching tried from several start points in both directions, and the template with the
/// smallest distance wins.
/// </summary>
/// <remarks>
/// <para>Input coordinates are screen or reference coordinates with y growing down (the game uses a
/// 1080x1920 portrait reference space). Only shape and orientation matter: size and position are
/// normalised away, while rotation is not, so "V" and "^", or a horizontal and a vertical line,
/// are different symbols. Stroke order and stroke direction do not matter.</para>
/// <para>Score: the matching distance is divided by the sum of the matching weights, giving the
/// weighted mean distance d between matched points in units of the shape's larger side. The score is
/// max(1 - d / <see cref="ZeroScoreDistance"/>, 0): 1 for identical clouds, 0 when matched points lie
/// on average a quarter of the shape's size apart. Dividing by the weights keeps scores comparable
/// whatever the sample count. Of two templates exactly as close, the one added first wins.</para>
/// <para>Speed: a point is never matched closer than to the nearest point of the other cloud, so
/// the weighted sum of nearest-point distances bounds a matching from below. Those distances come
/// from one pass over every pair of points, in vector lanes, which gives them for both directions
/// at once, as exactly as the matching itself computes them. The bounds order the templates
/// and start points most promising first, skip those that cannot beat the best match so far, and
/// abandon a matching once what it has summed plus the bound of what is left is too much. They only
/// save work: the answer is the one trying every template and start point in full gives.</para>
/// <para>Main thread only: the working buffers are shared between calls, which is why
/// <see cref="Recognize"/> allocates nothing once the recognizer is set up.</para>
/// </remarks>
public sealed class PointCloudRecognizer
{
    public const int DefaultSampleCount = 32;

    // Fair drawings of the right symbol score about 0.8 to 1, most random scribbles below 0.6.
    public const float DefaultMinimumScore = 0.65f;

    /// <summary>Score lead the best symbol needs over every other symbol; see <see cref="MinimumMargin"/>.</summary>
    public const float DefaultMinimumMargin = 0f;

    /// <summary>Weighted mean point distance (shape size 1) at which the score reaches 0.</summary>
    public const double ZeroScoreDistance = 0.25;

    // $P's start-point step is n^(1 - epsilon); 0.5 trades speed for accuracy as in the paper.
    private const double Epsilon = 0.5;

    // The two ways of matching: each drawing point to a template point, or the other way round.
    private const int CandidateToTemplate = 0;
    private const int TemplateToCandidate = 1;

    // Kept back from a start bound for the rounding of its sums: below the point bounds' slack
    // summed over a few points, far above the rounding of sums of 32 to 64 terms of size 1.
    private const double RemainingSlack = 1e-10;

    private readonly List<GestureTemplate> templates = new();
    private readonly List<Cloud> clouds = new();

    // Per template, a number shared by every template of the same id, so comparing symbols in
    // the loop is an integer test.
    private readonly List<int> labels = new();
    private readonly Dictionary<string, int> labelOfId = new(StringComparer.Ordinal);
    private float minimumMargin = DefaultMinimumMargin;
    private int sampleCount;
    private float minimumScore = DefaultMinimumScore;
    private double[] weights = Array.Empty<double>();
    private double weightSum;
    private int startStep;
    private int startCount;

    // Working state for one recognition, sized by SampleCount and the template count.
    private GesturePoint[] normalised = Array.Empty<GesturePoint>();
    private Cloud candidate = null!;
    private double[] pointBounds = Array.Empty<double>();  // [template][direction][point]
    private double[] startBounds = Array.Empty<double>();  // [template][direction][start]
    private double[] templateBounds = Array.Empty<double>();
    private int[] templateOrder = Array.Empty<int>();
    private int[] trialOrder = Array.Empty<int>();
    private double[] restBound = Array.Empty<double>();
    private float[] nearestSquared = Array.Empty<float>();
    private float[] otherNearestSquared = Array.Empty<float>();
    private float[] unmatchedX = Array.Empty<float>();
    private float[] unmatchedY = Array.Empty<float>();

    public PointCloudRecognizer(int sampleCount = DefaultSampleCount)
    {
        SampleCount = sampleCount;
    }

    /// <summary>
    /// Points per normalised cloud (at least 2). Changing it re-normalises every template and
    /// reallocates the working buffers, so set it at start-up, not per drawing.
    /// </summary>
    public int SampleCount
    {
        get => sampleCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            if (value == sampleCount)
                return;
            sampleCount = value;
            startStep = Math.Max(1, (int)Math.Floor(Math.Pow(value, 1 - Epsilon)));
            startCount = (value + startStep - 1) / startStep;
            weights = new double[value];
            weightSum = 0;
            for (int k = 0; k < value; k++)
            {
                weights[k] = 1 - (double)k / value;
                weightSum += weights[k];
            }

            normalised = new GesturePoint[value];
            candidate = new Cloud(value);
            trialOrder = new int[2 * startCount];
            restBound = new double[value + 1];

            // Whole vectors, so the last one read is never short; the slots past the points are
            // at infinity, too far away to be the nearest.
            int padded = (value + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
            unmatchedX = new float[padded];
            unmatchedY = new float[padded];
            unmatchedX.AsSpan().Fill(float.PositiveInfinity);
            unmatchedY.AsSpan().Fill(float.PositiveInfinity);
            nearestSquared = new float[padded];
            otherNearestSquared = new float[padded];

            // Every template was usable before, and usability does not depend on the count.
            for (int t = 0; t < templates.Count; t++)
            {
                PointCloudNormalizer.TryNormalize(templates[t].Points, normalised);
                clouds[t] = TemplateCloud(normalised);
            }

            ResizeTemplateBuffers();
        }
    }

    /// <summary>
    /// Score (0..1) a drawing needs for its best pattern to be reported; below it the result has the
    /// empty id and keeps the score. A value above 1 rejects everything.
    /// </summary>
    public float MinimumScore
    {
        get => minimumScore;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "The minimum score must be a number.");
            minimumScore = value;
        }
    }

    /// <summary>
    /// How much (in score, 0..1) the best symbol must lead the nearest template of any other symbol
    /// for the drawing to count; a drawing halfway between two symbols is no answer. 0 turns the
    /// test off. Templates sharing an id never compete.
    /// </summary>
    public float MinimumMargin
    {
        get => minimumMargin;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "The minimum margin must be a finite number, 0 or more.");
            minimumMargin = value;
        }
    }

    public IReadOnlyList<GestureTemplate> Templates => templates;

    /// <summary>
    /// Adds a template; several templates may share an id (alternative ways to draw one symbol).
    /// Returns false, adding nothing, when the template has no usable shape (no ink, one point,
    /// non-finite coordinates).
    /// </summary>
    public bool AddTemplate(GestureTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!PointCloudNormalizer.TryNormalize(template.Points, normalised))
            return false;
        templates.Add(template);
        clouds.Add(TemplateCloud(normalised));
        if (!labelOfId.TryGetValue(template.Id, out int label))
            labelOfId.Add(template.Id, label = labelOfId.Count);
        labels.Add(label);
        // Every list kept per template grows here and must shrink in RemoveTemplate.
        ResizeTemplateBuffers();
        return true;
    }

    /// <summary>
    /// Finds the template closest to a drawing. Points are in drawing order, tagged with stroke ids.
    /// A drawing without a usable shape (no points, one point, no ink, NaN coordinates) or a
    /// recognizer without templates gives <see cref="GestureResult.None"/>; nothing throws.
    /// </summary>
    public GestureResult Recognize(ReadOnlySpan<GesturePoint> points)
    {
        if (templates.Count == 0 || !PointCloudNormalizer.TryNormalize(points, normalised))
            return GestureResult.None;
        candidate.Load(normalised);

        for (int t = 0; t < clouds.Count; t++)
            templateBounds[t] = BoundTemplate(t);
        BuildTemplateHeap();

        // The best is the smallest (distance, template index): a template added earlier wins a tie,
        // as it would if the templates were tried in the order they were added. Beside it the
        // nearest template of any other symbol is tracked, but only as far as the margin needs:
        // a runner-up further off than best + margin passes whatever its exact distance.
        double marginDistance = minimumMargin * ZeroScoreDistance * weightSum;
        // PERF: a runner-up only matters to a best that is accepted, so it is never followed past
        // the acceptance distance plus the margin; a scribble costs no more than without a margin.
        // A little slack covers a best accepted by its score rounded to a float.
        double runnerUpReach = minimumScore > 0 ? ((1 - minimumScore) * ZeroScoreDistance + 1e-6) * weightSum + marginDistance : double.PositiveInfinity;
        double best = double.PositiveInfinity;
        double runnerUp = double.PositiveInfinity;
        int bestIndex = -1;
        int remaining = templates.Count;
        while (remaining > 0)
        {
            int t = PopTemplate(ref remaining);
            double bound = templateBounds[t];
            double otherLimit = Math.Max(best, Math.Min(Math.Min(runnerUp, best + marginDistance), runnerUpReach));
            // In order of bound: once one template is out of reach, so are all after it.
            if (bound > otherLimit)
                break;
            bool tieWins = t < bestIndex;
            if (bestIndex >= 0 && labels[t] == labels[bestIndex])
            {
                // Another drawing of the best symbol can only improve the best.
                if (bound > best || (bound == best && !tieWins))
                    continue;
                double distance = MatchTemplate(t, best, tieWins);
                if (distance < best || (tieWins && distance == best))
                {
                    best = distance;
                    bestIndex = t;
                }
            }
            else
            {
                // Another symbol: it may take the lead, or come close enough to spoil the margin.
                bool inclusive = otherLimit > best || tieWins;
                if (bound == otherLimit && !inclusive)
                    continue;
                double distance = MatchTemplate(t, otherLimit, inclusive);
                if (distance < best || (tieWins && distance == best))
                {
                    runnerUp = best;
                    best = distance;
                    bestIndex = t;
                }
                else if (distance < runnerUp)
                {
                    runnerUp = distance;
                }
            }
        }

        if (bestIndex < 0)
            return GestureResult.None;

        double meanDistance = best / weightSum;
        float score = (float)Math.Max(1 - meanDistance / ZeroScoreDistance, 0);
        bool clear = minimumMargin <= 0 || runnerUp - best >= marginDistance;
        string id = score >= minimumScore && clear ? templates[bestIndex].Id : string.Empty;
        return new GestureResult(id, score);
    }

    /// <summary>
    /// Takes out a template added earlier (the very instance); returns false when it is not held.
    /// For templates that come and go at run time, such as the player's own drawings.
    /// </summary>
    public bool RemoveTemplate(GestureTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        int index = -1;
        for (int t = 0; t < templates.Count; t++)
        {
            if (ReferenceEquals(templates[t], template))
            {
                index = t;
                break;
            }
        }

        if (index < 0)
            return false;
        // Every list kept per template, as AddTemplate grows them.
        templates.RemoveAt(index);
        clouds.RemoveAt(index);
        labels.RemoveAt(index);
        ResizeTemplateBuffers();
        return true;
    }

    /// <summary>
    /// How well a drawing matches the templates of one symbol, and how well the nearest template
    /// of any other symbol matches it (scores 0..1, 0 when there is no such template). Whether a
    /// drawing may be kept as a template of <paramref name="id"/> rests on this. No threshold
    /// applies; false, with both scores 0, for a drawing without a usable shape.
    /// </summary>
    public bool ScoreSymbol(ReadOnlySpan<GesturePoint> points, string id, out float own, out float other)
    {
        ArgumentNullException.ThrowIfNull(id);
        own = 0;
        other = 0;
        if (templates.Count == 0 || !PointCloudNormalizer.TryNormalize(points, normalised))
            return false;
        candidate.Load(normalised);

        double bestOwn = double.PositiveInfinity, bestOther = double.PositiveInfinity;
        for (int t = 0; t < clouds.Count; t++)
        {
            bool mine = string.Equals(templates[t].Id, id, StringComparison.Ordinal);
            double best = mine ? bestOwn : bestOther;
            if (BoundTemplate(t) >= best)
                continue;
            double distance = MatchTemplate(t, best, inclusive: false);
            if (mine)
                bestOwn = Math.Min(bestOwn, distance);
            else
                bestOther = Math.Min(bestOther, distance);
        }

        own = ScoreOf(bestOwn);
        other = ScoreOf(bestOther);
        return true;
    }

    private float ScoreOf(double distance) =>
        double.IsFinite(distance) ? (float)Math.Max(1 - distance / weightSum / ZeroScoreDistance, 0) : 0f;

    /// <summary>
    /// Fills the start bounds of template <paramref name="t"/> against the current drawing and
    /// returns the smallest, a bound for the template as a whole.
    /// </summary>
    private double BoundTemplate(int t)
    {
        var template = clouds[t];
        var starts = StartBounds(t);
        if (!NearestSquared(candidate, template, nearestSquared, otherNearestSquared))
            NearestSquared(template, candidate, otherNearestSquared, null);
        double toTemplate = BoundStarts(nearestSquared, PointBounds(t, CandidateToTemplate), starts.Slice(CandidateToTemplate * startCount, startCount));
        double toCandidate = BoundStarts(otherNearestSquared, PointBounds(t, TemplateToCandidate), starts.Slice(TemplateToCandidate * startCount, startCount));
        return Math.Min(toTemplate, toCandidate);
    }

    /// <summary>
    /// Per point of <paramref name="from"/>, the squared distance to the nearest point of
    /// <paramref name="to"/>; and, where that comes at little cost, the same per point of
    /// <paramref name="to"/> into <paramref name="toNearest"/>, which the return value tells.
    /// </summary>
    private bool NearestSquared(Cloud from, Cloud to, float[] fromNearest, float[]? toNearest)
    {
        // PERF: the points of from side by side in lanes, held in registers, against one point of
        // to at a time. Squared distances are computed as the matching computes them (the sign of
        // a difference does not change its square), so no bound exceeds a matched pair.
        int n = sampleCount;
        int width = Vector<float>.Count;
        var fx = from.X;
        var fy = from.Y;
        var tx = to.X.AsSpan(0, n);
        var ty = to.Y.AsSpan(0, n);
        if (fx.Length == 4 * width)
        {
            // The default 32 points: four vectors, unrolled; with 256-bit lanes the nearest of
            // each point of to comes from the same distances, reduced across the lanes.
            bool both = toNearest != null && Vector256.IsHardwareAccelerated && width == Vector256<float>.Count;
            Vector<float> x0 = new(fx, 0), x1 = new(fx, width), x2 = new(fx, 2 * width), x3 = new(fx, 3 * width);
            Vector<float> y0 = new(fy, 0), y1 = new(fy, width), y2 = new(fy, 2 * width), y3 = new(fy, 3 * width);
            Vector<float> m0 = new(float.PositiveInfinity), m1 = m0, m2 = m0, m3 = m0;
            for (int j = 0; j < tx.Length; j++)
            {
                var px = new Vector<float>(tx[j]);
                var py = new Vector<float>(ty[j]);
                Vector<float> dx = x0 - px, dy = y0 - py;
                var s0 = dx * dx + dy * dy;
                dx = x1 - px;
                dy = y1 - py;
                var s1 = dx * dx + dy * dy;
                dx = x2 - px;
                dy = y2 - py;
                var s2 = dx * dx + dy * dy;
                dx = x3 - px;
                dy = y3 - py;
                var s3 = dx * dx + dy * dy;
                m0 = Vector.MinNative(m0, s0);
                m1 = Vector.MinNative(m1, s1);
                m2 = Vector.MinNative(m2, s2);
                m3 = Vector.MinNative(m3, s3);
                if (both)
                    toNearest![j] = SmallestLane(Vector.MinNative(Vector.MinNative(s0, s1), Vector.MinNative(s2, s3)).AsVector256());
            }

            m0.CopyTo(fromNearest, 0);
            m1.CopyTo(fromNearest, width);
            m2.CopyTo(fromNearest, 2 * width);
            m3.CopyTo(fromNearest, 3 * width);
            return both;
        }

        for (int v = 0; v < fx.Length; v += width)
        {
            var x = new Vector<float>(fx, v);
            var y = new Vector<float>(fy, v);
            var m = new Vector<float>(float.PositiveInfinity);
            for (int j = 0; j < tx.Length; j++)
            {
                var dx = x - new Vector<float>(tx[j]);
                var dy = y - new Vector<float>(ty[j]);
                m = Vector.MinNative(m, dx * dx + dy * dy);
            }

            m.CopyTo(fromNearest, v);
        }

        return false;
    }

    /// <summary>
    /// Per point, a bound of its distance to the other cloud from its squared distance to the
    /// nearest point there, into <paramref name="bounds"/>; per start point, the weighted sum of
    /// those bounds in matching order into <paramref name="starts"/>. Returns the smallest.
    /// </summary>
    private double BoundStarts(float[] nearest, Span<double> bounds, Span<double> starts)
    {
        int n = sampleCount;
        // PERF: square roots a vector at a time; the order of summing does not matter to a bound.
        int width = Vector<double>.Count;
        var totals = Vector<double>.Zero;
        var moments = Vector<double>.Zero;
        var positions = firstPositions;
        var slack = new Vector<double>(Cloud.Slack);
        int i = 0;
        for (; i + 2 * width <= bounds.Length; i += 2 * width)
        {
            Vector.Widen(new Vector<float>(nearest, i), out var low, out var high);
            var first = Vector.MaxNative(Vector.SquareRoot(low) - slack, Vector<double>.Zero);
            var second = Vector.MaxNative(Vector.SquareRoot(high) - slack, Vector<double>.Zero);
            first.CopyTo(bounds.Slice(i));
            second.CopyTo(bounds.Slice(i + width));
            totals += first + second;
            moments += positions * first + (positions + new Vector<double>(width)) * second;
            positions += new Vector<double>(2 * width);
        }

        double total = Vector.Sum(totals), moment = Vector.Sum(moments);
        for (; i < bounds.Length; i++)
        {
            double bound = Cloud.PointBound(nearest[i]);
            bounds[i] = bound;
            total += bound;
            moment += i * bound;
        }

        // PERF: the weights fall linearly, w[k] = 1 - k / n, so the sum from a start is
        // total - moment / n with moment the sum of k * bound k points after the start; moving
        // the start one point on takes total off the moment and adds n times the point left
        // behind. Rounding here is far below the slack in each point bound.
        double smallest = double.PositiveInfinity;
        int p = 0;
        for (int s = 0; s < starts.Length; s++)
        {
            double sum = total - moment / n;
            starts[s] = sum;
            smallest = Math.Min(smallest, sum);
            for (int end = Math.Min(p + startStep, n); p < end; p++)
                moment += n * bounds[p] - total;
        }

        return smallest;
    }

    /// <summary>Per direction and start point, a bound of that matching with template t.</summary>
    private Span<double> StartBounds(int t) => startBounds.AsSpan(2 * startCount * t, 2 * startCount);

    /// <summary>Per point, a bound of its distance to the other cloud, in one direction with template t.</summary>
    private Span<double> PointBounds(int t, int direction) => pointBounds.AsSpan((2 * t + direction) * sampleCount, sampleCount);

    // PERF: a heap, not a sort: most drawings are settled after a few templates. Equal bounds
    // come out in the order the templates were added, as a stable sort would give them.
    private bool Before(int a, int b)
    {
        double boundA = templateBounds[a], boundB = templateBounds[b];
        return boundA < boundB || (boundA == boundB && a < b);
    }

    private void BuildTemplateHeap()
    {
        var heap = templateOrder;
        int count = templates.Count;
        for (int i = 0; i < count; i++)
            heap[i] = i;
        for (int i = count / 2 - 1; i >= 0; i--)
            SiftDown(i, count);
    }

    /// <summary>Takes the template of lowest bound off a heap of <paramref name="count"/>.</summary>
    private int PopTemplate(ref int count)
    {
        var heap = templateOrder;
        int top = heap[0];
        count--;
        heap[0] = heap[count];
        SiftDown(0, count);
        return top;
    }

    private void SiftDown(int i, int count)
    {
        var heap = templateOrder;
        int item = heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && Before(heap[child + 1], heap[child]))
                child++;
            if (!Before(heap[child], item))
                break;
            heap[i] = heap[child];
            i = child;
        }

        heap[i] = item;
    }

    /// <summary>
    /// The smallest matching distance between the drawing and template <paramref name="t"/> if it
    /// is below <paramref name="threshold"/> (or equal to it, when <paramref name="inclusive"/>),
    /// otherwise positive infinity. Start points and directions are tried lowest bound first.
    /// </summary>
    private double MatchTemplate(int t, double threshold, bool inclusive)
    {
        var starts = StartBounds(t);
        int trials = starts.Length;
        for (int i = 0; i < trials; i++)
        {
            double key = starts[i];
            int j = i - 1;
            while (j >= 0 && starts[trialOrder[j]] > key)
            {
                trialOrder[j + 1] = trialOrder[j];
                j--;
            }

            trialOrder[j + 1] = i;
        }

        var template = clouds[t];
        double found = double.PositiveInfinity;
        for (int i = 0; i < trials; i++)
        {
            int trial = trialOrder[i];
            double bound = starts[trial];
            if (bound > threshold || (bound == threshold && !inclusive))
                break;
            int start = trial % startCount * startStep;
            int direction = trial / startCount;
            var (from, to) = direction == CandidateToTemplate ? (candidate, template) : (template, candidate);
            double distance;
            if (from.X.Length == 32 && Vector256.IsHardwareAccelerated)
            {
                // PERF: the next trial in reach too is matched beside this one, in the same loop:
                // a step waits on the one before, so two chains of steps take little longer than
                // one. Each is held to the threshold as it stands now, not as this one might
                // lower it; that costs the second a few steps at most, and the smallest of the
                // two is what trying them one after the other finds.
                int next = i + 1 < trials ? trialOrder[i + 1] : -1;
                double nextBound = next >= 0 ? starts[next] : double.PositiveInfinity;
                if (nextBound < threshold || (nextBound == threshold && inclusive))
                {
                    i++;
                    int nextStart = next % startCount * startStep;
                    int nextDirection = next / startCount;
                    var (nextFrom, nextTo) = nextDirection == CandidateToTemplate ? (candidate, template) : (template, candidate);
                    distance = CloudDistance32Pair(
                        from, to, PointBounds(t, direction), start, bound,
                        nextFrom, nextTo, PointBounds(t, nextDirection), nextStart, nextBound, threshold, inclusive);
                }
                else
                {
                    distance = CloudDistance32(from, to, PointBounds(t, direction), start, bound, threshold, inclusive);
                }
            }
            else
            {
                distance = CloudDistance(from, to, PointBounds(t, direction), start, threshold, inclusive);
            }

            if (distance < double.PositiveInfinity)
            {
                // Within one template an equal distance changes nothing, so only a better one counts.
                found = distance;
                threshold = distance;
                inclusive = false;
            }
        }

        return found;
    }

    /// <summary>
    /// Greedy matching of each point of <paramref name="from"/>, beginning at <paramref name="start"/>,
    /// to its nearest unmatched point of <paramref name="to"/>. Early points weigh more, because they
    /// had the most choice. Returns the sum when it is below
    /// <paramref name="threshold"/> (or equal, when <paramref name="inclusive"/>), positive infinity
    /// as soon as the running sum plus the bound of the points still to match shows it is not.
    /// </summary>
    private double CloudDistance(Cloud from, Cloud to, ReadOnlySpan<double> bounds, int start, double threshold, bool inclusive)
    {
        int n = sampleCount;
        var rest = restBound;
        rest[n] = 0;
        double tail = 0;
        for (int k = n - 1; k >= 0; k--)
        {
            int i = start + k;
            if (i >= n)
                i -= n;
            tail += weights[k] * bounds[i];
            rest[k] = tail;
        }

        // PERF: a matched point is moved to infinity, so it is never the nearest again and the
        // points keep their places: the lowest lane index is the lowest point index, and a step
        // is a scan of a few whole vectors with no bookkeeping. The padding stays at infinity.
        var ux = unmatchedX;
        var uy = unmatchedY;
        to.X.CopyTo(ux, 0);
        to.Y.CopyTo(uy, 0);

        int width = Vector<float>.Count;
        int padded = ux.Length;
        var fx = from.X;
        var fy = from.Y;
        var step = new Vector<int>(width);
        double sum = 0;
        int p = start;
        for (int k = 0; k < n; k++)
        {
            // Each lane keeps the nearest of the points it has seen; a later point in the same
            // lane has a higher index, so only a strictly nearer one replaces it.
            var px = new Vector<float>(fx[p]);
            var py = new Vector<float>(fy[p]);
            // Squared distances rank the same as distances; one square root per matched pair.
            var dx0 = new Vector<float>(ux, 0) - px;
            var dy0 = new Vector<float>(uy, 0) - py;
            var laneSquared = dx0 * dx0 + dy0 * dy0;
            var laneIndex = firstSlots;
            var index = firstSlots;
            for (int j = width; j < padded; j += width)
            {
                index += step;
                var dx = new Vector<float>(ux, j) - px;
                var dy = new Vector<float>(uy, j) - py;
                var squared = dx * dx + dy * dy;
                var nearer = Vector.LessThan(squared, laneSquared);
                laneSquared = Vector.ConditionalSelect(nearer, squared, laneSquared);
                laneIndex = Vector.ConditionalSelect(nearer, index, laneIndex);
            }

            // Equally near points go to the lowest index, as a scan in cloud order would.
            float nearestSquared;
            int nearest;
            if (Vector256.IsHardwareAccelerated && width == Vector256<float>.Count)
            {
                nearest = NearestLane(laneSquared.AsVector256(), laneIndex.AsVector256(), out nearestSquared);
            }
            else
            {
                nearestSquared = laneSquared[0];
                nearest = laneIndex[0];
                for (int lane = 1; lane < width; lane++)
                {
                    float squared = laneSquared[lane];
                    if (squared < nearestSquared || (squared == nearestSquared && laneIndex[lane] < nearest))
                    {
                        nearestSquared = squared;
                        nearest = laneIndex[lane];
                    }
                }
            }

            ux[nearest] = float.PositiveInfinity;
            uy[nearest] = float.PositiveInfinity;
            sum += weights[k] * Math.Sqrt(nearestSquared);
            double reach = sum + rest[k + 1];
            if (reach > threshold || (reach == threshold && !inclusive))
                return double.PositiveInfinity;
            if (++p == n)
                p = 0;
        }

        return sum;
    }

    /// <summary>
    /// <see cref="CloudDistance"/> for clouds of 32 slots, four vectors of eight: the unmatched
    /// points stay in registers, and the nearest is found from the smallest distance alone.
    /// <paramref name="startBound"/> is the bound of the whole matching from
    /// <paramref name="start"/>; what the points still to match may add is that less the bounds
    /// of the points matched so far.
    /// </summary>
    private double CloudDistance32(Cloud from, Cloud to, ReadOnlySpan<double> bounds, int start, double startBound, double threshold, bool inclusive)
    {
        // PERF: no store and reload per step (a wide load of a slot just written waits for the
        // store), and no lane indices carried through the search: the lanes equal to the smallest
        // distance give a bit mask whose lowest bit is the lowest point index, as a scan in cloud
        // order takes. A matched point's x goes to infinity, so its distance is infinite after.
        int n = sampleCount;
        var tx = to.X;
        var ty = to.Y;
        var x0 = Vector256.Create(tx.AsSpan(0, 8));
        var x1 = Vector256.Create(tx.AsSpan(8, 8));
        var x2 = Vector256.Create(tx.AsSpan(16, 8));
        var x3 = Vector256.Create(tx.AsSpan(24, 8));
        var y0 = Vector256.Create(ty.AsSpan(0, 8));
        var y1 = Vector256.Create(ty.AsSpan(8, 8));
        var y2 = Vector256.Create(ty.AsSpan(16, 8));
        var y3 = Vector256.Create(ty.AsSpan(24, 8));
        var i0 = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var i1 = i0 + Vector256.Create(8);
        var i2 = i0 + Vector256.Create(16);
        var i3 = i0 + Vector256.Create(24);
        var infinity = Vector256.Create(float.PositiveInfinity);
        var halves = Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3);
        var pairs = Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5);
        var neighbours = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
        var fx = from.X;
        var fy = from.Y;
        var w = weights;

        // The start bound comes from sums in another order, so a little is kept back for their
        // rounding; the point bounds' own slack is far larger than what is left of it.
        double remaining = startBound - RemainingSlack;
        double sum = 0;
        int p = start;
        for (int k = 0; k < n; k++)
        {
            var px = Vector256.Create(fx[p]);
            var py = Vector256.Create(fy[p]);
            var dx = x0 - px;
            var dy = y0 - py;
            var s0 = dx * dx + dy * dy;
            dx = x1 - px;
            dy = y1 - py;
            var s1 = dx * dx + dy * dy;
            dx = x2 - px;
            dy = y2 - py;
            var s2 = dx * dx + dy * dy;
            dx = x3 - px;
            dy = y3 - py;
            var s3 = dx * dx + dy * dy;
            // No NaN here, and infinity only for matched points, so the native minimum is exact.
            var smallest = Vector256.MinNative(Vector256.MinNative(s0, s1), Vector256.MinNative(s2, s3));
            smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, halves));
            smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, pairs));
            smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, neighbours));
            uint mask = Vector256.Equals(s0, smallest).ExtractMostSignificantBits()
                | Vector256.Equals(s1, smallest).ExtractMostSignificantBits() << 8
                | Vector256.Equals(s2, smallest).ExtractMostSignificantBits() << 16
                | Vector256.Equals(s3, smallest).ExtractMostSignificantBits() << 24;
            int nearest = BitOperations.TrailingZeroCount(mask);
            var taken = Vector256.Create(nearest);
            x0 = Vector256.ConditionalSelect(Vector256.Equals(i0, taken).AsSingle(), infinity, x0);
            x1 = Vector256.ConditionalSelect(Vector256.Equals(i1, taken).AsSingle(), infinity, x1);
            x2 = Vector256.ConditionalSelect(Vector256.Equals(i2, taken).AsSingle(), infinity, x2);
            x3 = Vector256.ConditionalSelect(Vector256.Equals(i3, taken).AsSingle(), infinity, x3);

            double weight = w[k];
            sum += weight * Math.Sqrt(smallest.ToScalar());
            remaining -= weight * bounds[p];
            double reach = sum + remaining;
            if (reach > threshold || (reach == threshold && !inclusive))
                return double.PositiveInfinity;
            if (++p == n)
                p = 0;
        }

        // What was kept back lets a sum just past the threshold through the last step.
        return sum > threshold || (sum == threshold && !inclusive) ? double.PositiveInfinity : sum;
    }

    /// <summary>
    /// Two matchings of <see cref="CloudDistance32"/> side by side, each held to
    /// <paramref name="threshold"/>: the smaller of their distances that are below it (or equal,
    /// when <paramref name="inclusive"/>), otherwise positive infinity.
    /// </summary>
    private double CloudDistance32Pair(
        Cloud fromA, Cloud toA, ReadOnlySpan<double> boundsA, int startA, double startBoundA,
        Cloud fromB, Cloud toB, ReadOnlySpan<double> boundsB, int startB, double startBoundB,
        double threshold, bool inclusive)
    {
        int n = sampleCount;
        var ax0 = Vector256.Create(toA.X.AsSpan(0, 8));
        var ax1 = Vector256.Create(toA.X.AsSpan(8, 8));
        var ax2 = Vector256.Create(toA.X.AsSpan(16, 8));
        var ax3 = Vector256.Create(toA.X.AsSpan(24, 8));
        var ay0 = Vector256.Create(toA.Y.AsSpan(0, 8));
        var ay1 = Vector256.Create(toA.Y.AsSpan(8, 8));
        var ay2 = Vector256.Create(toA.Y.AsSpan(16, 8));
        var ay3 = Vector256.Create(toA.Y.AsSpan(24, 8));
        var bx0 = Vector256.Create(toB.X.AsSpan(0, 8));
        var bx1 = Vector256.Create(toB.X.AsSpan(8, 8));
        var bx2 = Vector256.Create(toB.X.AsSpan(16, 8));
        var bx3 = Vector256.Create(toB.X.AsSpan(24, 8));
        var by0 = Vector256.Create(toB.Y.AsSpan(0, 8));
        var by1 = Vector256.Create(toB.Y.AsSpan(8, 8));
        var by2 = Vector256.Create(toB.Y.AsSpan(16, 8));
        var by3 = Vector256.Create(toB.Y.AsSpan(24, 8));
        var i0 = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var i1 = i0 + Vector256.Create(8);
        var i2 = i0 + Vector256.Create(16);
        var i3 = i0 + Vector256.Create(24);
        var infinity = Vector256.Create(float.PositiveInfinity);
        var fxa = fromA.X;
        var fya = fromA.Y;
        var fxb = fromB.X;
        var fyb = fromB.Y;
        var w = weights;

        double remainingA = startBoundA - RemainingSlack, remainingB = startBoundB - RemainingSlack;
        double sumA = 0, sumB = 0;
        bool aliveA = true, aliveB = true;
        int pa = startA, pb = startB;
        for (int k = 0; k < n; k++)
        {
            // A chain already over the threshold runs on with the other, its result unused.
            int nearestA = Nearest(ax0, ax1, ax2, ax3, ay0, ay1, ay2, ay3, fxa[pa], fya[pa], out float squaredA);
            int nearestB = Nearest(bx0, bx1, bx2, bx3, by0, by1, by2, by3, fxb[pb], fyb[pb], out float squaredB);
            var takenA = Vector256.Create(nearestA);
            ax0 = Vector256.ConditionalSelect(Vector256.Equals(i0, takenA).AsSingle(), infinity, ax0);
            ax1 = Vector256.ConditionalSelect(Vector256.Equals(i1, takenA).AsSingle(), infinity, ax1);
            ax2 = Vector256.ConditionalSelect(Vector256.Equals(i2, takenA).AsSingle(), infinity, ax2);
            ax3 = Vector256.ConditionalSelect(Vector256.Equals(i3, takenA).AsSingle(), infinity, ax3);
            var takenB = Vector256.Create(nearestB);
            bx0 = Vector256.ConditionalSelect(Vector256.Equals(i0, takenB).AsSingle(), infinity, bx0);
            bx1 = Vector256.ConditionalSelect(Vector256.Equals(i1, takenB).AsSingle(), infinity, bx1);
            bx2 = Vector256.ConditionalSelect(Vector256.Equals(i2, takenB).AsSingle(), infinity, bx2);
            bx3 = Vector256.ConditionalSelect(Vector256.Equals(i3, takenB).AsSingle(), infinity, bx3);

            double weight = w[k];
            sumA += weight * Math.Sqrt(squaredA);
            remainingA -= weight * boundsA[pa];
            double reachA = sumA + remainingA;
            if (reachA > threshold || (reachA == threshold && !inclusive))
                aliveA = false;
            sumB += weight * Math.Sqrt(squaredB);
            remainingB -= weight * boundsB[pb];
            double reachB = sumB + remainingB;
            if (reachB > threshold || (reachB == threshold && !inclusive))
                aliveB = false;
            if (!aliveA && !aliveB)
                return double.PositiveInfinity;
            if (++pa == n)
                pa = 0;
            if (++pb == n)
                pb = 0;
        }

        double a = aliveA && (sumA < threshold || (sumA == threshold && inclusive)) ? sumA : double.PositiveInfinity;
        double b = aliveB && (sumB < threshold || (sumB == threshold && inclusive)) ? sumB : double.PositiveInfinity;
        return Math.Min(a, b);
    }

    /// <summary>
    /// The unmatched point (x at infinity when matched) nearest to (px, py), the lowest index
    /// among equals, and its squared distance; as one step of <see cref="CloudDistance32"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Nearest(
        Vector256<float> x0, Vector256<float> x1, Vector256<float> x2, Vector256<float> x3,
        Vector256<float> y0, Vector256<float> y1, Vector256<float> y2, Vector256<float> y3,
        float pointX, float pointY, out float nearestSquared)
    {
        var px = Vector256.Create(pointX);
        var py = Vector256.Create(pointY);
        var dx = x0 - px;
        var dy = y0 - py;
        var s0 = dx * dx + dy * dy;
        dx = x1 - px;
        dy = y1 - py;
        var s1 = dx * dx + dy * dy;
        dx = x2 - px;
        dy = y2 - py;
        var s2 = dx * dx + dy * dy;
        dx = x3 - px;
        dy = y3 - py;
        var s3 = dx * dx + dy * dy;
        var smallest = Vector256.MinNative(Vector256.MinNative(s0, s1), Vector256.MinNative(s2, s3));
        smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        uint mask = Vector256.Equals(s0, smallest).ExtractMostSignificantBits()
            | Vector256.Equals(s1, smallest).ExtractMostSignificantBits() << 8
            | Vector256.Equals(s2, smallest).ExtractMostSignificantBits() << 16
            | Vector256.Equals(s3, smallest).ExtractMostSignificantBits() << 24;
        nearestSquared = smallest.ToScalar();
        return BitOperations.TrailingZeroCount(mask);
    }

    /// <summary>
    /// The lowest index among the lanes of smallest squared distance, without leaving the vector
    /// registers: the smallest distance is spread to every lane by swapping halves, pairs and
    /// neighbours, then the same is done for the indices of the lanes that hold it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NearestLane(Vector256<float> squared, Vector256<int> index, out float nearestSquared)
    {
        // No NaN here, and infinity only for matched points, so the native minimum is exact.
        var halves = Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3);
        var pairs = Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5);
        var neighbours = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
        var smallest = Vector256.MinNative(squared, Vector256.Shuffle(squared, halves));
        smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, pairs));
        smallest = Vector256.MinNative(smallest, Vector256.Shuffle(smallest, neighbours));
        var indices = Vector256.ConditionalSelect(Vector256.Equals(squared, smallest).AsInt32(), index, Vector256.Create(int.MaxValue));
        indices = Vector256.Min(indices, Vector256.Shuffle(indices, halves));
        indices = Vector256.Min(indices, Vector256.Shuffle(indices, pairs));
        indices = Vector256.Min(indices, Vector256.Shuffle(indices, neighbours));
        nearestSquared = smallest.ToScalar();
        return indices.ToScalar();
    }

    /// <summary>The smallest of the lanes, by halves, pairs and neighbours as in <see cref="NearestLane"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SmallestLane(Vector256<float> lanes)
    {
        lanes = Vector256.MinNative(lanes, Vector256.Shuffle(lanes, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        lanes = Vector256.MinNative(lanes, Vector256.Shuffle(lanes, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        lanes = Vector256.MinNative(lanes, Vector256.Shuffle(lanes, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        return lanes.ToScalar();
    }

    /// <summary>0, 1, 2, ... across the lanes: the slots of the first vector.</summary>
    private static readonly Vector<int> firstSlots = Lanes();

    /// <summary>0, 1, 2, ... across the lanes of a vector of doubles.</summary>
    private static readonly Vector<double> firstPositions = DoubleLanes();

    private static Vector<double> DoubleLanes()
    {
        Span<double> lanes = stackalloc double[Vector<double>.Count];
        for (int i = 0; i < lanes.Length; i++)
            lanes[i] = i;
        return new Vector<double>(lanes);
    }

    private static Vector<int> Lanes()
    {
        Span<int> lanes = stackalloc int[Vector<int>.Count];
        for (int i = 0; i < lanes.Length; i++)
            lanes[i] = i;
        return new Vector<int>(lanes);
    }

    private Cloud TemplateCloud(ReadOnlySpan<GesturePoint> points)
    {
        var cloud = new Cloud(sampleCount);
        cloud.Load(points);
        return cloud;
    }

    // The buffers hold room for more templates than there are: a learned drawing added or replaced
    // in play, or a set built a template at a time, then reuses them instead of copying them all anew.
    // A change of the sample count sizes them afresh.
    private void ResizeTemplateBuffers()
    {
        int count = templates.Count;
        int room = templateBounds.Length;
        bool shapeChanged = startBounds.Length != room * 2 * startCount || pointBounds.Length != room * 2 * sampleCount;
        if (count <= room && !shapeChanged)
            return;
        if (count > room)
            room = Math.Max(count, Math.Max(16, room * 2));
        startBounds = new double[room * 2 * startCount];
        pointBounds = new double[room * 2 * sampleCount];
        templateBounds = new double[room];
        templateOrder = new int[room];
    }

    /// <summary>
    /// A normalised cloud: its points' coordinates, padded to whole vectors with points at
    /// infinity, which are never anyone's nearest.
    /// </summary>
    private sealed class Cloud
    {
        // Taken off every point bound, in units of the shape size: a bound equal to a matching's
        // distance could, summed in another order, round above it. Rounding errors of the sums
        // are far smaller.
        public const double Slack = 1e-9;

        public Cloud(int count)
        {
            int padded = (count + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
            X = new float[padded];
            Y = new float[padded];
            X.AsSpan(count).Fill(float.PositiveInfinity);
            Y.AsSpan(count).Fill(float.PositiveInfinity);
        }

        public float[] X { get; }

        public float[] Y { get; }

        public void Load(ReadOnlySpan<GesturePoint> points)
        {
            for (int i = 0; i < points.Length; i++)
            {
                X[i] = points[i].X;
                Y[i] = points[i].Y;
            }
        }

        /// <summary>A bound of a point's distance to another cloud, from its squared distance to the nearest point there.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static double PointBound(float nearestSquared)
        {
            double bound = Math.Sqrt(nearestSquared) - Slack;
            return bound > 0 ? bound : 0;
        }
    }
}
