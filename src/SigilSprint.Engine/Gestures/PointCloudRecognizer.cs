using System.Numerics;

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
/// the weighted sum of nearest-point distances bounds a matching from below. Those distances are
/// bounded cheaply through grids holding, per cell, the distance from the cell centre to the nearest
/// point of a cloud (built once per template and once per drawing). The bounds order the templates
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

    // The drawing's grid is only needed where some template has a point.
    private readonly CellSet templateCells = new();

    // Working state for one recognition, sized by SampleCount and the template count.
    private GesturePoint[] normalised = Array.Empty<GesturePoint>();
    private Cloud candidate = null!;
    private double[] startWeights = Array.Empty<double>(); // [start vector][point][lane]
    private int startVectors;
    private double[] pointBounds = Array.Empty<double>();
    private double[] startBounds = Array.Empty<double>();  // [template][direction][start]
    private double[] templateBounds = Array.Empty<double>();
    private int[] templateOrder = Array.Empty<int>();
    private int[] trialOrder = Array.Empty<int>();
    private double[] restBound = Array.Empty<double>();
    private float[] unmatchedX = Array.Empty<float>();
    private float[] unmatchedY = Array.Empty<float>();
    private int[] unmatchedIndex = Array.Empty<int>();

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

            // Point i is matched k = i - start steps after the start, with weight w[k]; lanes past
            // the last start weigh nothing.
            int width = Vector<double>.Count;
            startVectors = (startCount + width - 1) / width;
            startWeights = new double[startVectors * value * width];
            for (int s = 0; s < startCount; s++)
            {
                for (int i = 0; i < value; i++)
                    startWeights[(s / width * value + i) * width + s % width] = weights[(i - s * startStep + value) % value];
            }

            normalised = new GesturePoint[value];
            candidate = new Cloud(value);
            pointBounds = new double[value];
            trialOrder = new int[2 * startCount];
            restBound = new double[value + 1];

            // Whole vectors, so the last one read is never short; slots past the points left are
            // too far away to be the nearest.
            int padded = (value + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
            unmatchedX = new float[padded];
            unmatchedY = new float[padded];
            unmatchedIndex = new int[padded];

            // Every template was usable before, and usability does not depend on the count.
            templateCells.Clear();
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
        candidate.FillGrid(templateCells);

        for (int t = 0; t < clouds.Count; t++)
            templateBounds[t] = BoundTemplate(t);
        SortTemplatesByBound();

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
        for (int o = 0; o < templateOrder.Length; o++)
        {
            int t = templateOrder[o];
            double bound = templateBounds[t];
            double otherLimit = Math.Max(best, Math.Min(Math.Min(runnerUp, best + marginDistance), runnerUpReach));
            // Sorted by bound: once one template is out of reach, so are all after it.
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

        // The drawing's grid is filled where the templates left still have points.
        templateCells.Clear();
        for (int t = 0; t < clouds.Count; t++)
        {
            var cells = clouds[t].Cell;
            for (int i = 0; i < cells.Length; i++)
                templateCells.Add(cells[i]);
        }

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
        candidate.FillGrid(templateCells);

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
        double toTemplate = BoundStarts(candidate, template, starts.Slice(CandidateToTemplate * startCount, startCount));
        double toCandidate = BoundStarts(template, candidate, starts.Slice(TemplateToCandidate * startCount, startCount));
        return Math.Min(toTemplate, toCandidate);
    }

    /// <summary>
    /// For every start point, the weighted sum of the point bounds of <paramref name="from"/>
    /// against <paramref name="to"/> in matching order; returns the smallest.
    /// </summary>
    private double BoundStarts(Cloud from, Cloud to, Span<double> starts)
    {
        int n = sampleCount;
        var bounds = pointBounds;
        for (int i = 0; i < n; i++)
            bounds[i] = from.BoundTo(to, i);

        // PERF: each pass over the points adds to several start sums at once, in vector lanes,
        // alternating between two sums to halve the chain of dependent additions. The order of
        // summing does not matter to a bound.
        int width = Vector<double>.Count;
        ReadOnlySpan<double> all = startWeights;
        double smallest = double.PositiveInfinity;
        for (int v = 0; v < startVectors; v++)
        {
            var rows = all.Slice(v * n * width, n * width);
            Vector<double> even = Vector<double>.Zero, odd = Vector<double>.Zero;
            int i = 0;
            for (; i + 1 < n; i += 2)
            {
                even += bounds[i] * new Vector<double>(rows.Slice(i * width));
                odd += bounds[i + 1] * new Vector<double>(rows.Slice((i + 1) * width));
            }

            if (i < n)
                even += bounds[i] * new Vector<double>(rows.Slice(i * width));
            var sums = even + odd;
            for (int lane = 0; lane < width && v * width + lane < starts.Length; lane++)
            {
                double sum = sums[lane];
                starts[v * width + lane] = sum;
                smallest = Math.Min(smallest, sum);
            }
        }

        return smallest;
    }

    /// <summary>Per direction and start point, a bound of that matching with template t.</summary>
    private Span<double> StartBounds(int t) => startBounds.AsSpan(2 * startCount * t, 2 * startCount);

    // Insertion sort: stable, so equal bounds keep the order templates were added in, and it
    // allocates nothing; there are few templates.
    private void SortTemplatesByBound()
    {
        for (int i = 0; i < templateOrder.Length; i++)
        {
            int t = i;
            double key = templateBounds[t];
            int j = i - 1;
            while (j >= 0 && templateBounds[templateOrder[j]] > key)
            {
                templateOrder[j + 1] = templateOrder[j];
                j--;
            }

            templateOrder[j + 1] = t;
        }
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
            var (from, to) = trial / startCount == CandidateToTemplate ? (candidate, template) : (template, candidate);
            double distance = CloudDistance(from, to, start, threshold, inclusive);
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
    private double CloudDistance(Cloud from, Cloud to, int start, double threshold, bool inclusive)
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
            tail += weights[k] * from.BoundTo(to, i);
            rest[k] = tail;
        }

        // PERF: the unmatched points are kept packed, so each step scans only those left, a
        // vector of them at a time.
        var ux = unmatchedX;
        var uy = unmatchedY;
        var ui = unmatchedIndex;
        to.X.CopyTo(ux, 0);
        to.Y.CopyTo(uy, 0);
        for (int j = 0; j < n; j++)
            ui[j] = j;
        ux.AsSpan(n).Fill(float.PositiveInfinity);
        uy.AsSpan(n).Fill(float.PositiveInfinity);
        ui.AsSpan(n).Fill(int.MaxValue);
        int left = n;

        int width = Vector<float>.Count;
        var fx = from.X;
        var fy = from.Y;
        double sum = 0;
        int p = start;
        for (int k = 0; k < n; k++)
        {
            // Each lane keeps the nearest of the slots it has seen.
            var px = new Vector<float>(fx[p]);
            var py = new Vector<float>(fy[p]);
            var laneSquared = new Vector<float>(float.PositiveInfinity);
            var laneIndex = new Vector<int>(int.MaxValue);
            var laneSlot = Vector<int>.Zero;
            var slot = firstSlots;
            for (int j = 0; j < left; j += width)
            {
                // Squared distances rank the same as distances; one square root per matched pair.
                var dx = new Vector<float>(ux, j) - px;
                var dy = new Vector<float>(uy, j) - py;
                var squared = dx * dx + dy * dy;
                var index = new Vector<int>(ui, j);
                // Equally near points go to the lowest index, as a scan in cloud order would.
                var nearer = Vector.LessThan(squared, laneSquared)
                    | (Vector.Equals(squared, laneSquared) & Vector.LessThan(index, laneIndex));
                laneSquared = Vector.ConditionalSelect(nearer, squared, laneSquared);
                laneIndex = Vector.ConditionalSelect(nearer, index, laneIndex);
                laneSlot = Vector.ConditionalSelect(nearer, slot, laneSlot);
                slot += new Vector<int>(width);
            }

            float nearestSquared = laneSquared[0];
            int nearestIndex = laneIndex[0];
            int nearest = laneSlot[0];
            for (int lane = 1; lane < width; lane++)
            {
                float squared = laneSquared[lane];
                if (squared < nearestSquared || (squared == nearestSquared && laneIndex[lane] < nearestIndex))
                {
                    nearestSquared = squared;
                    nearestIndex = laneIndex[lane];
                    nearest = laneSlot[lane];
                }
            }

            left--;
            ux[nearest] = ux[left];
            uy[nearest] = uy[left];
            ui[nearest] = ui[left];
            ux[left] = float.PositiveInfinity;
            uy[left] = float.PositiveInfinity;
            ui[left] = int.MaxValue;
            sum += weights[k] * Math.Sqrt(nearestSquared);
            double reach = sum + rest[k + 1];
            if (reach > threshold || (reach == threshold && !inclusive))
                return double.PositiveInfinity;
            if (++p == n)
                p = 0;
        }

        return sum;
    }

    /// <summary>0, 1, 2, ... across the lanes: the slots of the first vector.</summary>
    private static readonly Vector<int> firstSlots = Lanes();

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
        cloud.FillGrid(CellSet.All);
        for (int i = 0; i < cloud.Cell.Length; i++)
            templateCells.Add(cloud.Cell[i]);
        return cloud;
    }

    private void ResizeTemplateBuffers()
    {
        int count = templates.Count;
        startBounds = new double[count * 2 * startCount];
        templateBounds = new double[count];
        templateOrder = new int[count];
    }

    /// <summary>
    /// A normalised cloud with what the bounds need: its points, the grid cell of each point and
    /// the point's distance to that cell's centre, and per grid cell the distance from the cell
    /// centre to the nearest point of the cloud.
    /// </summary>
    private sealed class Cloud
    {
        // Slack taken off every point bound, in units of the shape size. The distances a bound is
        // compared with are rounded floats, and the grid itself is in floats; their errors stay
        // below a millionth for clouds within the grid, so this keeps bounds from ever exceeding a
        // distance as computed, at no cost worth measuring.
        private const double Slack = 1e-5;

        public Cloud(int count)
        {
            X = new float[count];
            Y = new float[count];
            Cell = new int[count];
            CentreOffset = new double[count];
            NearestToCell = new float[Grid.Cells];
        }

        public float[] X { get; }

        public float[] Y { get; }

        public int[] Cell { get; }

        /// <summary>Distance of each point to the centre of its cell.</summary>
        public double[] CentreOffset { get; }

        /// <summary>Per cell, the distance from its centre to the nearest point (filled cells only).</summary>
        public float[] NearestToCell { get; }

        public void Load(ReadOnlySpan<GesturePoint> points)
        {
            for (int i = 0; i < points.Length; i++)
            {
                float x = points[i].X, y = points[i].Y;
                X[i] = x;
                Y[i] = y;
                int cell = Grid.CellOf(x, y);
                Cell[i] = cell;
                double dx = (double)x - Grid.CentreX(cell), dy = (double)y - Grid.CentreY(cell);
                CentreOffset[i] = Math.Sqrt(dx * dx + dy * dy);
            }
        }

        /// <summary>Fills <see cref="NearestToCell"/> at <paramref name="cells"/>.</summary>
        public void FillGrid(CellSet cells)
        {
            // PERF: cells side by side in vector lanes, two running minima to halve the chain of
            // dependent steps.
            int width = Vector<float>.Count;
            int n = X.Length;
            ReadOnlySpan<float> centreX = cells.CentreX, centreY = cells.CentreY;
            var index = cells.Index;
            for (int c = 0; c < centreX.Length; c += width)
            {
                var cx = new Vector<float>(centreX.Slice(c));
                var cy = new Vector<float>(centreY.Slice(c));
                var even = new Vector<float>(float.PositiveInfinity);
                var odd = even;
                int i = 0;
                for (; i + 1 < n; i += 2)
                {
                    var dx = cx - new Vector<float>(X[i]);
                    var dy = cy - new Vector<float>(Y[i]);
                    even = Vector.Min(even, dx * dx + dy * dy);
                    dx = cx - new Vector<float>(X[i + 1]);
                    dy = cy - new Vector<float>(Y[i + 1]);
                    odd = Vector.Min(odd, dx * dx + dy * dy);
                }

                if (i < n)
                {
                    var dx = cx - new Vector<float>(X[i]);
                    var dy = cy - new Vector<float>(Y[i]);
                    even = Vector.Min(even, dx * dx + dy * dy);
                }

                var nearest = Vector.SquareRoot(Vector.Min(even, odd));
                for (int lane = 0; lane < width && c + lane < index.Length; lane++)
                    NearestToCell[index[c + lane]] = nearest[lane];
            }
        }

        /// <summary>
        /// A lower bound of the distance from point <paramref name="i"/> to the nearest point of
        /// <paramref name="other"/>, by the triangle inequality through the point's cell centre.
        /// The other cloud's grid must be filled at this point's cell.
        /// </summary>
        public double BoundTo(Cloud other, int i)
        {
            double bound = other.NearestToCell[Cell[i]] - CentreOffset[i] - Slack;
            return bound > 0 ? bound : 0;
        }
    }

    /// <summary>
    /// The square grid over the largest box a normalised cloud can fill: the larger side is 1 and
    /// the centroid lies inside the bounding box, so every coordinate is within [-1, 1]. A point
    /// outside (by rounding) takes the nearest edge cell, which keeps bounds valid, only looser.
    /// </summary>
    private static class Grid
    {
        // Finer cells tighten the bounds, but the drawing's grid is filled at every cell some
        // template touches; at 64 the two costs balance for the shipped set.
        public const int Size = 64;
        public const int Cells = Size * Size;
        private const float Min = -1;
        private const float CellSize = 2f / Size;

        public static int CellOf(float x, float y) => Index(y) * Size + Index(x);

        public static float CentreX(int cell) => Centre(cell % Size);

        public static float CentreY(int cell) => Centre(cell / Size);

        private static int Index(float coordinate) => Math.Clamp((int)MathF.Floor((coordinate - Min) / CellSize), 0, Size - 1);

        private static float Centre(int index) => Min + (index + 0.5f) * CellSize;
    }

    /// <summary>
    /// A set of grid cells with their centres laid out for vector lanes, padded to whole vectors
    /// with copies of the last centre. Only grows, at start-up, so filling a grid allocates nothing.
    /// </summary>
    private sealed class CellSet
    {
        private readonly bool[] member = new bool[Grid.Cells];
        private int[] index = new int[Vector<float>.Count];
        private float[] centreX = new float[Vector<float>.Count];
        private float[] centreY = new float[Vector<float>.Count];

        /// <summary>Every cell of the grid.</summary>
        public static CellSet All { get; } = AllCells();

        public int Count { get; private set; }

        public int PaddedCount => (Count + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;

        public ReadOnlySpan<int> Index => index.AsSpan(0, Count);

        public ReadOnlySpan<float> CentreX => centreX.AsSpan(0, PaddedCount);

        public ReadOnlySpan<float> CentreY => centreY.AsSpan(0, PaddedCount);

        public void Add(int cell)
        {
            if (member[cell])
                return;
            member[cell] = true;
            if (Count + Vector<float>.Count > index.Length)
            {
                Array.Resize(ref index, index.Length * 2);
                Array.Resize(ref centreX, index.Length);
                Array.Resize(ref centreY, index.Length);
            }

            index[Count] = cell;
            float x = Grid.CentreX(cell), y = Grid.CentreY(cell);
            for (int pad = Count; pad < Count + Vector<float>.Count; pad++)
            {
                centreX[pad] = x;
                centreY[pad] = y;
            }

            Count++;
        }

        public void Clear()
        {
            Array.Clear(member);
            Count = 0;
        }

        private static CellSet AllCells()
        {
            var all = new CellSet();
            for (int cell = 0; cell < Grid.Cells; cell++)
                all.Add(cell);
            return all;
        }
    }
}
