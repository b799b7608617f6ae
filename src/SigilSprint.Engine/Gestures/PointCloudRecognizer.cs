namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Multistroke point-cloud recognizer after the $P (2012) and $Q (2018) papers of Vatavu, Anthony
/// and Wobbrock. A drawing and every template are reduced to clouds of <see cref="SampleCount"/>
/// points (see <see cref="PointCloudNormalizer"/>); the distance between two clouds is a greedy
/// weighted matching tried from several start points in both directions, and a match is abandoned
/// as soon as its running sum can no longer beat the best template so far.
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
/// whatever the sample count.</para>
/// <para>Main thread only: the working buffers are shared between calls, which is why
/// <see cref="Recognize"/> allocates nothing once the recognizer is set up.</para>
/// </remarks>
public sealed class PointCloudRecognizer
{
    public const int DefaultSampleCount = 32;

    // Fair drawings of the right symbol score about 0.8 to 1, most random scribbles below 0.6.
    public const float DefaultMinimumScore = 0.65f;

    /// <summary>Weighted mean point distance (shape size 1) at which the score reaches 0.</summary>
    public const double ZeroScoreDistance = 0.25;

    // $P's start-point step is n^(1 - epsilon); 0.5 trades speed for accuracy as in the paper.
    private const double Epsilon = 0.5;

    private readonly List<GestureTemplate> templates = new();
    private readonly List<GesturePoint[]> templateClouds = new();
    private int sampleCount;
    private float minimumScore = DefaultMinimumScore;
    private GesturePoint[] candidate = Array.Empty<GesturePoint>();
    private bool[] matched = Array.Empty<bool>();
    private double weightSum;
    private int startStep;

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
            candidate = new GesturePoint[value];
            matched = new bool[value];
            startStep = Math.Max(1, (int)Math.Floor(Math.Pow(value, 1 - Epsilon)));
            weightSum = 0;
            for (int k = 0; k < value; k++)
                weightSum += 1 - (double)k / value;

            // Every template was usable before, and usability does not depend on the count.
            for (int t = 0; t < templates.Count; t++)
            {
                var cloud = new GesturePoint[value];
                PointCloudNormalizer.TryNormalize(templates[t].Points, cloud);
                templateClouds[t] = cloud;
            }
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

    public IReadOnlyList<GestureTemplate> Templates => templates;

    /// <summary>
    /// Adds a template; several templates may share an id (alternative ways to draw one symbol).
    /// Returns false, adding nothing, when the template has no usable shape (no ink, one point,
    /// non-finite coordinates).
    /// </summary>
    public bool AddTemplate(GestureTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var cloud = new GesturePoint[sampleCount];
        if (!PointCloudNormalizer.TryNormalize(template.Points, cloud))
            return false;
        templates.Add(template);
        templateClouds.Add(cloud);
        return true;
    }

    /// <summary>
    /// Finds the template closest to a drawing. Points are in drawing order, tagged with stroke ids.
    /// A drawing without a usable shape (no points, one point, no ink, NaN coordinates) or a
    /// recognizer without templates gives <see cref="GestureResult.None"/>; nothing throws.
    /// </summary>
    public GestureResult Recognize(ReadOnlySpan<GesturePoint> points)
    {
        if (templates.Count == 0 || !PointCloudNormalizer.TryNormalize(points, candidate))
            return GestureResult.None;

        double best = double.PositiveInfinity;
        int bestIndex = -1;
        for (int t = 0; t < templateClouds.Count; t++)
        {
            // PERF: best is shared across templates, so a poor template is abandoned early.
            double distance = GreedyCloudMatch(candidate, templateClouds[t], best);
            if (distance < best)
            {
                best = distance;
                bestIndex = t;
            }
        }

        if (bestIndex < 0)
            return GestureResult.None;

        double meanDistance = best / weightSum;
        float score = (float)Math.Max(1 - meanDistance / ZeroScoreDistance, 0);
        string id = score >= minimumScore ? templates[bestIndex].Id : string.Empty;
        return new GestureResult(id, score);
    }

    /// <summary>
    /// Smallest matching distance over the start points and both directions, or a value not below
    /// <paramref name="bestSoFar"/> when the pair cannot beat it.
    /// </summary>
    private double GreedyCloudMatch(GesturePoint[] cloud, GesturePoint[] template, double bestSoFar)
    {
        double min = bestSoFar;
        for (int start = 0; start < sampleCount; start += startStep)
        {
            min = Math.Min(min, CloudDistance(cloud, template, start, min));
            min = Math.Min(min, CloudDistance(template, cloud, start, min));
        }

        return min;
    }

    /// <summary>
    /// Greedy matching of each point of <paramref name="from"/>, beginning at <paramref name="start"/>,
    /// to its nearest unmatched point of <paramref name="to"/>. Early points weigh more, because they
    /// had the most choice. Stops as soon as the running sum reaches <paramref name="abandonAt"/>.
    /// </summary>
    private double CloudDistance(GesturePoint[] from, GesturePoint[] to, int start, double abandonAt)
    {
        int n = sampleCount;
        Array.Clear(matched);
        double sum = 0;
        int i = start;
        do
        {
            var p = from[i];
            int nearest = -1;
            float nearestSquared = float.PositiveInfinity;
            for (int j = 0; j < n; j++)
            {
                if (matched[j])
                    continue;
                // Squared distances rank the same as distances; one square root per matched pair.
                float dx = to[j].X - p.X, dy = to[j].Y - p.Y;
                float squared = dx * dx + dy * dy;
                if (squared < nearestSquared || nearest < 0)
                {
                    nearestSquared = squared;
                    nearest = j;
                }
            }

            matched[nearest] = true;
            double weight = 1 - (double)((i - start + n) % n) / n;
            sum += weight * Math.Sqrt(nearestSquared);
            if (sum >= abandonAt)
                return sum;
            i = (i + 1) % n;
        }
        while (i != start);

        return sum;
    }
}
