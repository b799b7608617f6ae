/*
 * Compares PointCloudRecognizer with a slow exhaustive search, one drawing at a time. A test
 * builds a recognizer, makes drawings from a seeded Random and passes both to
 * AssertSameAsFullSearch; Mismatches then runs Recognize and FullSearch on each drawing.
 * FullSearch reads templates, sample count and thresholds from that same recognizer, so a test may
 * change them between two checks. The parsed shipped patterns are shared, while each test changes
 * only a recognizer of its own. Random is consumed in sequence, so an added or removed call
 * changes the drawings made after it.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

/// <summary>
/// Every shortcut the recognizer takes (abandoning, skipping templates and start points by a lower
/// bound, trying templates out of order) must only save work. Each drawing here is recognised
/// twice: by the recognizer and by a plain search that normalises the same way, then matches every
/// template from every start point in both directions to the end. Id and score must agree.
/// </summary>
public class PointCloudRecognizerDifferentialTests
{
    /// <summary>
    /// Leeway for the score alone, whose top is 1: 0.80000 and 0.80005 agree, while the ids must be
    /// equal.
    /// </summary>
    private const double ScoreTolerance = 1e-4;

    /// <summary>
    /// Lazy lets test classes that run side by side load the file once. If loading throws, the
    /// exception is kept and each test that asks for the set gets it again.
    /// </summary>
    private static readonly Lazy<PatternSet> shipped = new(LoadShippedPatterns);

    // The two longest cases sit in classes of their own so they run beside the rest.
    public sealed class AtTheGameSampleCount
    {
        [Fact]
        public void The_shipped_set_gives_the_full_search_answer_for_players_drawings() => CheckShippedSet(32, 10);
    }

    /// <summary>
    /// The plain search grows quickly with the sample count. For one template, 32 samples need 7
    /// starts, 2 directions and 1,024 point pairs, or 14,336 distances; 64 samples need 8 starts, 2
    /// directions and 4,096 pairs, or 65,536.
    /// </summary>
    public sealed class AtFineSampleCounts
    {
        [Theory]
        [InlineData(48, 2)]
        [InlineData(64, 1)]
        public void The_shipped_set_gives_the_full_search_answer_for_players_drawings(int sampleCount, int drawingsPerTemplate) =>
            CheckShippedSet(sampleCount, drawingsPerTemplate);
    }

    /// <summary>
    /// The counts also vary the gap between start points, the square root rounded down: 1 for 3
    /// samples, 2 for 8, 3 for 13, 4 for 20 and 5 for 27.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(8, 2)]
    [InlineData(13, 2)]
    [InlineData(20, 2)]
    [InlineData(27, 2)] // four vectors of eight, the last part padding
    public void The_shipped_set_gives_the_full_search_answer_for_players_drawings(int sampleCount, int drawingsPerTemplate) =>
        CheckShippedSet(sampleCount, drawingsPerTemplate);

    private static void CheckShippedSet(int sampleCount, int drawingsPerTemplate)
    {
        var set = shipped.Value;
        // Below, only the minimum score is changed. The margin stays as the set gave it, and
        // FullSearch applies the same one.
        var recognizer = set.BuildRecognizer(sampleCount);
        recognizer.MinimumScore = 0; // compare the best id every time, however poor the match
        var random = new Random(5_310 + sampleCount);

        var drawings = new List<GesturePoint[]>();
        foreach (var pattern in set.Patterns)
        {
            for (int t = 0; t < pattern.TemplateCount; t++)
            {
                // The skill argument below cycles through 0, 0.25, 0.5, 0.75 and 1. With two
                // drawings per template, the first template gets 0 and 0.25, the second 0.5 and
                // 0.75, and the third 1 and 0.
                for (int i = 0; i < drawingsPerTemplate; i++)
                    drawings.Add(PlayersDrawing(pattern.GetTemplate(t), (t * drawingsPerTemplate + i) % 5 / 4f, random));
            }
        }

        AssertSameAsFullSearch(recognizer, drawings);
    }

    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(0.08f, 0.7f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.04f, 0.8f)]
    public void A_required_margin_over_other_symbols_gives_the_full_search_answer(float margin, float minimumScore)
    {
        // The runner-up is only followed as far as the margin and the acceptance need; that must
        // not change answers.
        var set = shipped.Value;
        var recognizer = set.BuildRecognizer();
        recognizer.MinimumScore = minimumScore;
        recognizer.MinimumMargin = margin;
        var random = new Random(8_191);
        var drawings = new List<GesturePoint[]>();
        // One drawing per template, with skill going through 0, 0.5 and 1.
        foreach (var pattern in set.Patterns)
        {
            for (int t = 0; t < pattern.TemplateCount; t++)
                drawings.Add(PlayersDrawing(pattern.GetTemplate(t), t % 3 / 2f, random));
        }

        for (int i = 0; i < 40; i++)
        {
            // Between two and seven corners in one stroke, placed at random. Such shapes belong to
            // no symbol, so they bring in weak matches and close runners-up.
            var corners = new Vector2[2 + random.Next(6)];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            drawings.Add(PlayersDrawing([corners], (float)random.NextDouble(), random));
        }

        AssertSameAsFullSearch(recognizer, drawings);
        // Makes sure the refusing path was used. If each drawing were recognised, the margin and
        // the minimum score would hardly be tested.
        Assert.Contains(drawings, d => !recognizer.Recognize(d).IsRecognized);
    }

    [Fact]
    public void Learned_drawings_beside_the_shipped_set_give_the_full_search_answer()
    {
        // The player's own drawings as extra templates: close to the shipped ones and to each
        // other, so many bounds are near the best distance.
        var set = shipped.Value;
        var recognizer = set.BuildRecognizer();
        var random = new Random(6_007);
        var drawings = new List<GesturePoint[]>();
        foreach (var pattern in set.Patterns)
        {
            // Three drawings per pattern, at sizes 300, 400 and 500, become templates under the
            // pattern's own id. They therefore compete with its shipped templates but do not count
            // as another symbol for the margin.
            for (int i = 0; i < 3; i++)
            {
                var learned = StrokeSynth.ToGesturePoints(HumanStrokeModel.Draw(pattern, new Vector2(540, 960), 300 + 100 * i, HumanStrokeModel.DefaultSkill, random));
                Assert.True(recognizer.AddTemplate(new GestureTemplate(pattern.Id, learned)));
                // The learned drawing itself, at distance 0 from its template.
                drawings.Add(learned);
                drawings.Add(StrokeSynth.ToGesturePoints(HumanStrokeModel.Draw(pattern, new Vector2(540, 960), 400, (float)random.NextDouble(), random)));
            }
        }

        for (int i = 0; i < 30; i++)
        {
            var corners = new Vector2[3 + random.Next(4)];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            drawings.Add(PlayersDrawing([corners], (float)random.NextDouble(), random));
        }

        AssertSameAsFullSearch(recognizer, drawings);
        // Both outcomes must occur, so that agreement covers accepted and refused drawings alike.
        Assert.Contains(drawings, d => recognizer.Recognize(d).IsRecognized);
        Assert.Contains(drawings, d => !recognizer.Recognize(d).IsRecognized);
    }

    [Fact]
    public void Random_scribbles_and_noise_give_the_full_search_answer()
    {
        // The thresholds are left as the set gives them, so an empty id for a refused scribble has
        // to agree as well.
        var recognizer = shipped.Value.BuildRecognizer();
        var random = new Random(7_919);

        var drawings = new List<GesturePoint[]>();
        for (int i = 0; i < 150; i++)
        {
            // A few random corners: far from most templates, so little can be skipped early.
            var corners = new Vector2[2 + random.Next(6)];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            drawings.Add(PlayersDrawing([corners], (float)random.NextDouble(), random));
        }

        // Raw pointer noise, no shape at all, in one or several strokes.
        for (int i = 0; i < 50; i++)
        {
            // From 5 to 64 points, in one to three strokes.
            var points = new GesturePoint[5 + random.Next(60)];
            int strokes = 1 + random.Next(3);
            // Integer division splits the points into runs with rising stroke numbers. For 10
            // points and 3 strokes, points 0 to 3 get stroke 0, 4 to 6 get 1, and 7 to 9 get 2.
            for (int k = 0; k < points.Length; k++)
                points[k] = new GesturePoint(random.Next(1080), random.Next(1920), k * strokes / points.Length);
            drawings.Add(points);
        }

        AssertSameAsFullSearch(recognizer, drawings);
    }

    [Fact]
    public void Changing_the_sample_count_and_adding_templates_later_keep_the_full_search_answer()
    {
        var set = shipped.Value;
        var recognizer = set.BuildRecognizer();
        recognizer.MinimumScore = 0;
        var random = new Random(104_729);
        var drawings = new List<GesturePoint[]>();
        foreach (var pattern in set.Patterns)
            drawings.Add(PlayersDrawing(pattern.Canonical, 0.6f, random));
        AssertSameAsFullSearch(recognizer, drawings);

        // Set after the recognizer has already answered, so anything it prepared from the
        // templates for the old count would now give wrong results.
        recognizer.SampleCount = 40;
        AssertSameAsFullSearch(recognizer, drawings);

        // The prefix gives the added shapes ids of their own. Without it, a shape whose id is also
        // in the shipped set would count as one more template of that symbol and not as a rival.
        foreach (var (id, strokes) in SyntheticGlyphs.Shapes)
            Assert.True(recognizer.AddTemplate(SyntheticGlyphs.Template("glyph-" + id, strokes)));
        // The list grows, it is not replaced: the earlier drawings are checked again, now against
        // the larger set of templates.
        foreach (var strokes in SyntheticGlyphs.Shapes.Values)
            drawings.Add(PlayersDrawing(strokes, 0.8f, random));
        AssertSameAsFullSearch(recognizer, drawings);
    }

    [Fact]
    public void Between_identical_templates_under_two_ids_the_one_added_first_wins_as_in_the_full_search()
    {
        var recognizer = SyntheticGlyphs.RecognizerWithAll();
        recognizer.MinimumScore = 0;
        var random = new Random(31_337);
        var drawings = new List<GesturePoint[]>();
        foreach (var (id, strokes) in SyntheticGlyphs.Shapes)
        {
            // The template itself (distance 0 to both twins) and a few drawings of it.
            drawings.Add(SyntheticGlyphs.Template(id, strokes).Points.ToArray());
            for (int i = 0; i < 4; i++)
                drawings.Add(PlayersDrawing(strokes, i / 3f, random));
        }

        // Warm up first, so templates added after recognising are taken into account too.
        AssertSameAsFullSearch(recognizer, drawings);
        // The twins have the same points and come later in the list, so their distance ties with
        // the first ones and only the order of adding can decide.
        foreach (var (id, strokes) in SyntheticGlyphs.Shapes)
            Assert.True(recognizer.AddTemplate(SyntheticGlyphs.Template("twin-" + id, strokes)));

        AssertSameAsFullSearch(recognizer, drawings);
        // Checks the winner directly, not just agreement. A twin at the same distance makes the
        // margin 0, so an id comes back only while the recognizer's MinimumMargin is not above 0.
        foreach (var (id, strokes) in SyntheticGlyphs.Shapes)
            Assert.Equal(id, recognizer.Recognize(SyntheticGlyphs.Template(id, strokes).Points).Id);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(16)]
    public void Lattice_drawings_with_equally_near_points_give_the_full_search_answer(int sampleCount)
    {
        // Corners on a coarse lattice make many points exactly as far from one point as from
        // another, so which of them the matching takes must follow the full search too.
        var random = new Random(271 + sampleCount);
        // Collected over all twelve sets, 480 drawings in total, so a failure reports how
        // widespread it is and not only its first case.
        var mismatches = new List<string>();
        for (int set = 0; set < 12; set++)
        {
            var recognizer = new PointCloudRecognizer(sampleCount) { MinimumScore = 0 };
            // The answer of AddTemplate is not checked here, because a lattice drawing can have
            // its corners all on one spot. FullSearch requires that the templates held can be
            // normalised.
            for (int t = 0; t < 12; t++)
                recognizer.AddTemplate(new GestureTemplate("t" + t, LatticeDrawing(random)));
            var drawings = new List<GesturePoint[]>();
            for (int i = 0; i < 40; i++)
                drawings.Add(LatticeDrawing(random));

            foreach (string mismatch in Mismatches(recognizer, drawings))
                mismatches.Add($"set {set}, {mismatch}");
        }

        Assert.True(mismatches.Count == 0, $"{mismatches.Count} lattice drawings differ:\n" + string.Join("\n", mismatches.Take(10)));
    }

    private static void AssertSameAsFullSearch(PointCloudRecognizer recognizer, List<GesturePoint[]> drawings)
    {
        var mismatches = Mismatches(recognizer, drawings);
        // The message shows ten mismatches at most, but the count covers them all.
        Assert.True(mismatches.Count == 0, $"{mismatches.Count} of {drawings.Count} drawings differ:\n" + string.Join("\n", mismatches.Take(10)));
    }

    private static List<string> Mismatches(PointCloudRecognizer recognizer, List<GesturePoint[]> drawings)
    {
        var mismatches = new List<string>();
        for (int i = 0; i < drawings.Count; i++)
        {
            var actual = recognizer.Recognize(drawings[i]);
            var expected = FullSearch(recognizer, drawings[i]);
            // An empty id takes part in the comparison too, so a drawing refused by one side and
            // accepted by the other is a mismatch even when the scores are equal.
            if (actual.Id != expected.Id || Math.Abs(actual.Score - expected.Score) > ScoreTolerance)
                mismatches.Add($"drawing {i}: recognizer {actual}, full search {expected}");
        }

        return mismatches;
    }

    /// <summary>
    /// The recognizer's answer the slow way: same clouds, same start points, same distance
    /// arithmetic (float squared distances, double sums), ties to the template added first.
    /// </summary>
    private static GestureResult FullSearch(PointCloudRecognizer recognizer, GesturePoint[] drawing)
    {
        int n = recognizer.SampleCount;
        var candidate = new GesturePoint[n];
        // With no templates, or a drawing that cannot be normalised, there is nothing to measure,
        // and the recognizer is expected to answer None as well.
        if (recognizer.Templates.Count == 0 || !PointCloudNormalizer.TryNormalize(drawing, candidate))
            return GestureResult.None;
        // For 32 samples the square root is 5.66 and the step 5, which gives the seven starts 0,
        // 5, 10 and so on up to 30. Another step here would search other starts than the
        // recognizer.
        int step = Math.Max(1, (int)Math.Floor(Math.Sqrt(n)));
        // The sum of the weights GreedyDistance uses, equal to (n + 1) / 2, so 16.5 for 32
        // samples. Dividing by it turns a weighted sum into a mean distance per point.
        double weights = 0;
        for (int k = 0; k < n; k++)
            weights += 1 - (double)k / n;

        // Per id, the nearest of its templates; ties to the template added first.
        var nearest = new Dictionary<string, double>(StringComparer.Ordinal);
        double best = double.PositiveInfinity;
        string bestId = string.Empty;
        var cloud = new GesturePoint[n];
        foreach (var template in recognizer.Templates)
        {
            // The one buffer is overwritten for each template, which is fine because only the
            // distances are kept.
            Assert.True(PointCloudNormalizer.TryNormalize(template.Points, cloud));
            for (int start = 0; start < n; start += step)
            {
                // Greedy matching is not symmetric: the cloud that chooses first decides which
                // points are left over. Both directions are measured and the smaller one counts.
                double d = Math.Min(GreedyDistance(candidate, cloud, start), GreedyDistance(cloud, candidate, start));
                if (d < nearest.GetValueOrDefault(template.Id, double.PositiveInfinity))
                    nearest[template.Id] = d;
                // A strict comparison, so an equal distance found later does not replace the
                // earlier template.
                if (d < best)
                {
                    best = d;
                    bestId = template.Id;
                }
            }
        }

        // Stays infinite when the templates share one id. The margin is then infinite too, and a
        // lone symbol is not refused for lack of distance to another.
        double runnerUp = double.PositiveInfinity;
        foreach (var (id, d) in nearest)
        {
            if (id != bestId)
                runnerUp = Math.Min(runnerUp, d);
        }

        // A mean distance of 0 scores 1, half of ZeroScoreDistance scores 0.5, and anything from
        // ZeroScoreDistance upwards is held at 0.
        float score = (float)Math.Max(1 - best / weights / PointCloudRecognizer.ZeroScoreDistance, 0);
        // On the same scale as the score but not clamped, so two poor matches that both score 0
        // can still have a margin between them.
        double margin = (runnerUp - best) / weights / PointCloudRecognizer.ZeroScoreDistance;
        bool clear = recognizer.MinimumMargin <= 0 || margin >= recognizer.MinimumMargin;
        // Failing either condition empties the id but keeps the score, which callers can still
        // read.
        return new GestureResult(score >= recognizer.MinimumScore && clear ? bestId : string.Empty, score);
    }

    /// <summary>
    /// Starting at start, each point of from takes the nearest point of to that is still free. Both
    /// arrays must have the same length, so the last point still finds one left.
    /// </summary>
    private static double GreedyDistance(GesturePoint[] from, GesturePoint[] to, int start)
    {
        int n = from.Length;
        var used = new bool[n];
        double sum = 0;
        for (int k = 0; k < n; k++)
        {
            var p = from[(start + k) % n];
            int nearest = -1;
            float nearestSquared = float.PositiveInfinity;
            for (int j = 0; j < n; j++)
            {
                // Kept in float on purpose: in double, two distances that tie in float could
                // differ, and another point would be taken.
                float dx = to[j].X - p.X, dy = to[j].Y - p.Y;
                float squared = dx * dx + dy * dy;
                // The first free point is accepted whatever its distance, so nearest is a valid
                // index after the loop. After that only a strictly smaller distance wins, which
                // leaves ties to the lowest index.
                if (!used[j] && (nearest < 0 || squared < nearestSquared))
                {
                    nearestSquared = squared;
                    nearest = j;
                }
            }

            used[nearest] = true;
            // Early matches count most, because they had the most points to choose from. With four
            // points the weights are 1, 0.75, 0.5 and 0.25.
            sum += (1 - (double)k / n) * Math.Sqrt(nearestSquared);
        }

        return sum;
    }

    /// <summary>A synthetic player's drawing, strokes started at either end and drawn in any order.</summary>
    private static GesturePoint[] PlayersDrawing(IReadOnlyList<IReadOnlyList<Vector2>> strokes, float skill, Random random)
    {
        // The centre lies between 100 and 980 across and between 100 and 1820 down; the size runs
        // from 40 to just under 940. Place and scale must not influence the answer.
        var centre = new Vector2(100 + 880 * (float)random.NextDouble(), 100 + 1720 * (float)random.NextDouble());
        float size = 40 + 900 * (float)random.NextDouble();
        var drawn = StrokeSynth.Draw(strokes, centre, size, skill, random);
        foreach (var stroke in drawn)
        {
            // Reversing happens in place, one stroke at a time with even odds, and the shuffle
            // below changes the order of the strokes. The cloud should match whichever way a
            // player draws.
            if (random.Next(2) == 0)
                Array.Reverse(stroke);
        }

        random.Shuffle(drawn);
        return StrokeSynth.ToGesturePoints(drawn);
    }

    private static GesturePoint[] LatticeDrawing(Random random)
    {
        // The lattice has 3 to 5 positions per axis, 64 apart, so coordinates are multiples of 64
        // up to 256. So few positions make equal distances common.
        int size = 2 + random.Next(3);
        var points = new List<GesturePoint>();
        int strokes = 1 + random.Next(2);
        for (int s = 0; s < strokes; s++)
        {
            int corners = 2 + random.Next(3);
            // Corners are drawn independently and may coincide, so a drawing can turn out to have
            // no length; both searches must then agree on None.
            for (int c = 0; c < corners; c++)
                points.Add(new GesturePoint(random.Next(size + 1) * 64, random.Next(size + 1) * 64, s));
        }

        return points.ToArray();
    }

    private static PatternSet LoadShippedPatterns()
    {
        const string relative = "src/SigilSprint.Game/Content/gestures/patterns.json";
        // Climbs from the folder the tests run in until the relative path exists beneath a parent,
        // so it does not depend on how deep the build output lies. Parent is null above the root,
        // which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, relative);
            if (!File.Exists(path))
                continue;
            var set = PatternSet.Parse(File.ReadAllText(path), path);
            // A file with errors or without patterns would leave the comparisons with less to
            // check, or nothing at all, and they would still pass.
            Assert.Empty(set.Errors);
            Assert.NotEqual(0, set.Count);
            return set;
        }

        throw new FileNotFoundException($"{relative} was not found above {AppContext.BaseDirectory}.");
    }
}
