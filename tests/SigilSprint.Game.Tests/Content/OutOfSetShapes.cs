using System.Numerics;

namespace SigilSprint.Game.Tests.Content;

/// <summary>
/// Shapes the game never shows but a hand may well make: brackets, braces, a question mark, a
/// pigtail, a delete mark, a crossed x. Drawn with the human stroke model they must give the red
/// miss stroke, not a hit. Unit box, y down.
/// </summary>
public static class OutOfSetShapes
{
    public static IReadOnlyDictionary<string, Vector2[][]> All { get; } = new Dictionary<string, Vector2[][]>
    {
        ["left bracket"] = [[new(0.45f, 0), new(0, 0), new(0, 1), new(0.45f, 1)]],
        ["right bracket"] = [[new(0, 0), new(0.45f, 0), new(0.45f, 1), new(0, 1)]],
        ["left brace"] = [Brace(mirror: false)],
        ["right brace"] = [Brace(mirror: true)],
        ["question mark"] = [QuestionMark()],
        ["pigtail"] = [Pigtail()],
        ["delete mark"] = [[new(0, 0), new(0.8f, 1), new(0.1f, 1), new(1, 0)]],
        ["x in one stroke"] = [[new(0, 0), new(1, 1), new(1, 0), new(0, 1)]],
        ["x in two strokes"] = [[new(0, 0), new(1, 1)], [new(1, 0), new(0, 1)]],
    };

    /// <summary>A stroke through a few random points: mostly nothing at all.</summary>
    public static Vector2[][] Scribble(Random random)
    {
        var corners = new Vector2[4 + random.Next(4)];
        for (int c = 0; c < corners.Length; c++)
            corners[c] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
        return [corners];
    }

    private static Vector2[] Brace(bool mirror)
    {
        var points = new List<Vector2>();
        // Two S-bends meeting at the point in the middle.
        for (int k = 0; k <= 24; k++)
        {
            float t = k / 24f;
            float y = t;
            float x = 0.12f + 0.1f * MathF.Cos(MathF.PI * 2 * t) - 0.2f * MathF.Exp(-MathF.Pow((t - 0.5f) / 0.06f, 2)) + 0.08f;
            x = t < 0.08f || t > 0.92f ? x + 0.12f * (1 - MathF.Min(t, 1 - t) / 0.08f) : x;
            points.Add(new Vector2(mirror ? 0.4f - x : x, y));
        }

        return points.ToArray();
    }

    private static Vector2[] QuestionMark()
    {
        var points = new List<Vector2>();
        // The hook: from the upper left over the top and round into the middle, then the stem.
        for (int k = 0; k <= 18; k++)
        {
            float a = MathF.PI * (1.1f + 1.4f * k / 18f);
            points.Add(new Vector2(0.4f + 0.35f * MathF.Cos(a), 0.3f + 0.28f * MathF.Sin(a)));
        }

        points.Add(new Vector2(0.42f, 0.62f));
        points.Add(new Vector2(0.42f, 1f));
        return points.ToArray();
    }

    private static Vector2[] Pigtail()
    {
        // A prolate cycloid: a stroke rising from the left, one loop, falling off to the right.
        var points = new List<Vector2>();
        for (int k = 0; k <= 40; k++)
        {
            float t = MathF.PI * (0.2f + 1.6f * k / 40f);
            points.Add(new Vector2(t - 1.9f * MathF.Sin(t), 1.9f * MathF.Cos(t)));
        }

        return points.ToArray();
    }
}
