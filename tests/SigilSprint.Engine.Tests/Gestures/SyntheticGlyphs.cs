using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

/// <summary>
/// A small symbol set as polylines in a unit box (y grows down, as on screen), and a pen that draws
/// them at any size, place, density and jitter, so a test can produce "a player's" version of each.
/// </summary>
internal static class SyntheticGlyphs
{
    public static readonly IReadOnlyDictionary<string, Vector2[][]> Shapes = new Dictionary<string, Vector2[][]>
    {
        ["line-h"] = [[new(0, 0.5f), new(1, 0.5f)]],
        ["line-v"] = [[new(0.5f, 0), new(0.5f, 1)]],
        ["v"] = [[new(0, 0), new(0.5f, 1), new(1, 0)]],
        ["caret"] = [[new(0, 1), new(0.5f, 0), new(1, 1)]],
        ["circle"] = [Circle(0.5f, 0.5f, 0.5f, 48)],
        ["z"] = [[new(0, 0), new(1, 0), new(0, 1), new(1, 1)]],
        ["x"] = [[new(0, 0), new(1, 1)], [new(1, 0), new(0, 1)]],
        ["triangle"] = [[new(0.5f, 0), new(1, 1), new(0, 1), new(0.5f, 0)]],
    };

    public static IEnumerable<string> Ids => Shapes.Keys;

    /// <summary>Templates as a designer would record them: 100 units wide, 40 samples per stroke, clean.</summary>
    public static PointCloudRecognizer RecognizerWithAll(int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        var recognizer = new PointCloudRecognizer(sampleCount);
        foreach (var (id, strokes) in Shapes)
            Assert.True(recognizer.AddTemplate(Template(id, strokes)), $"template {id} was refused");
        return recognizer;
    }

    public static GestureTemplate Template(string id, Vector2[][] strokes)
    {
        var drawn = Draw(strokes, new Pen(Scale: 100, Offset: Vector2.Zero, PointsPerStroke: 40, Noise: 0, Seed: 0));
        var asLists = new List<IReadOnlyList<Vector2>>();
        int s = 0;
        foreach (var stroke in strokes)
        {
            var points = new List<Vector2>();
            foreach (var p in drawn)
            {
                if (p.StrokeId == s)
                    points.Add(new Vector2(p.X, p.Y));
            }

            asLists.Add(points);
            s++;
        }

        return new GestureTemplate(id, asLists);
    }

    /// <summary>
    /// Samples every stroke evenly along its length, then scales, moves and jitters it. Noise is a
    /// fraction of the drawing's size, seeded so a failure replays exactly.
    /// </summary>
    public static GesturePoint[] Draw(Vector2[][] strokes, Pen pen)
    {
        var random = new Random(pen.Seed);
        var result = new List<GesturePoint>();
        for (int s = 0; s < strokes.Length; s++)
        {
            foreach (var p in SampleEvenly(strokes[s], pen.PointsPerStroke))
            {
                float nx = (float)(random.NextDouble() * 2 - 1) * pen.Noise;
                float ny = (float)(random.NextDouble() * 2 - 1) * pen.Noise;
                var q = pen.Offset + (p + new Vector2(nx, ny)) * pen.Scale;
                result.Add(new GesturePoint(q.X, q.Y, s));
            }
        }

        return result.ToArray();
    }

    public static Vector2[] Reversed(Vector2[] stroke)
    {
        var copy = (Vector2[])stroke.Clone();
        Array.Reverse(copy);
        return copy;
    }

    private static IEnumerable<Vector2> SampleEvenly(Vector2[] polyline, int count)
    {
        float total = 0;
        for (int i = 1; i < polyline.Length; i++)
            total += Vector2.Distance(polyline[i - 1], polyline[i]);

        int segment = 1;
        float walked = 0;
        for (int k = 0; k < count; k++)
        {
            float target = total * k / (count - 1);
            while (segment < polyline.Length - 1 && walked + Vector2.Distance(polyline[segment - 1], polyline[segment]) < target)
            {
                walked += Vector2.Distance(polyline[segment - 1], polyline[segment]);
                segment++;
            }

            float length = Vector2.Distance(polyline[segment - 1], polyline[segment]);
            float t = length > 0 ? Math.Clamp((target - walked) / length, 0, 1) : 0;
            yield return Vector2.Lerp(polyline[segment - 1], polyline[segment], t);
        }
    }

    private static Vector2[] Circle(float cx, float cy, float r, int count)
    {
        // Starts at the top and runs clockwise on screen (y down), closing on itself.
        var points = new Vector2[count + 1];
        for (int i = 0; i <= count; i++)
        {
            double a = 2 * Math.PI * i / count;
            points[i] = new Vector2(cx + r * (float)Math.Sin(a), cy - r * (float)Math.Cos(a));
        }

        return points;
    }
}

/// <summary>How a synthetic drawing is made: size, top-left position, samples per stroke, jitter, seed.</summary>
internal readonly record struct Pen(float Scale, Vector2 Offset, int PointsPerStroke, float Noise, int Seed);
