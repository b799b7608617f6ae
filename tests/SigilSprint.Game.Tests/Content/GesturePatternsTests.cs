/*
 * Loads the shipped gesture patterns and checks them as data: that they parse without complaint,
 * fill their box, stay apart from each other and draw a visible icon. Most tests load a fresh set
 * and walk through its patterns, naming the pattern at fault in the failure message. The
 * separation test goes further and runs each template through a recognizer built from the other
 * patterns.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Content;

/// <summary>Lint of the shipped gesture patterns.</summary>
public partial class GesturePatternsTests
{
    // Enemies pick their symbols from at least 10 candidates; the set offers more.
    private const int MinimumPatterns = 16;

    // A template this close to another pattern's would make the two easy to mix up.
    private const float MaximumCrossScore = 0.8f;

    [Fact]
    public void The_embedded_file_loads_clean()
    {
        // The sink is attached and the engine created before Load, so that warnings raised while
        // loading can be caught.
        var log = new MemorySink();
        var logger = new Logger();
        logger.AddSink(log);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });

        Assert.NotNull(GameTables.ReadEmbedded(GesturePatterns.File));
        var set = GesturePatterns.Load();

        Assert.True(set.Errors.Count == 0, string.Join(Environment.NewLine, set.Errors));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(set.Count >= MinimumPatterns, $"{set.Count} patterns, at least {MinimumPatterns} wanted");
        // Shipped must hand out one shared instance, with the same ids in the same order as a
        // fresh load.
        Assert.Same(GesturePatterns.Shipped, GesturePatterns.Shipped);
        Assert.Equal(set.Ids, GesturePatterns.Shipped.Ids);
    }

    [Fact]
    public void Every_pattern_has_a_plain_id_and_several_templates_filling_the_unit_box()
    {
        var set = GesturePatterns.Load();

        foreach (var pattern in set.Patterns)
        {
            Assert.True(PlainId().IsMatch(pattern.Id), $"id \"{pattern.Id}\": lower-case letters wanted");
            Assert.True(pattern.TemplateCount >= 2, $"{pattern.Id}: {pattern.TemplateCount} template, at least 2 wanted");
            for (int t = 0; t < pattern.TemplateCount; t++)
            {
                // The extremes start inverted so that the first point replaces both. A template
                // without points keeps them, passes the box check, and then fails on its span.
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var stroke in pattern.GetTemplate(t))
                {
                    foreach (var p in stroke)
                    {
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                }

                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1 && max.Y <= 1, $"{pattern.Id} template {t} leaves the 0..1 box: {min} to {max}");
                // Just the longer side must fill the box, so a narrow symbol of 0.95 by 0.1
                // passes.
                float side = MathF.Max(max.X - min.X, max.Y - min.Y);
                Assert.True(side >= 0.9f, $"{pattern.Id} template {t} spans only {side:F2} of the box");
            }
        }
    }

    [Fact]
    public void No_template_comes_close_to_another_patterns_templates()
    {
        var set = GesturePatterns.Load();

        var problems = new List<string>();
        foreach (var pattern in set.Patterns)
        {
            // A floor of zero lets the nearest template be reported however poor the match.
            var others = new PointCloudRecognizer { MinimumScore = 0 };
            foreach (var other in set.Patterns)
            {
                // A pattern's own templates are left out, as each would otherwise find itself as
                // the nearest.
                if (other == pattern) continue;
                for (int t = 0; t < other.TemplateCount; t++)
                    others.AddTemplate(new GestureTemplate(other.Id, other.GetTemplate(t)));
            }

            for (int t = 0; t < pattern.TemplateCount; t++)
            {
                // Wrapping the drawing in a GestureTemplate gives it the same preparation as the
                // templates it is compared with.
                var nearest = others.Recognize(new GestureTemplate(pattern.Id, pattern.GetTemplate(t)).Points);
                if (nearest.Score >= MaximumCrossScore)
                    problems.Add($"{pattern.Id} template {t} scores {nearest.Score:F2} as {nearest.Id}");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_canonical_drawing_makes_an_icon_with_ink()
    {
        var set = GesturePatterns.Load();

        foreach (var pattern in set.Patterns)
        {
            var image = SymbolIcon.FromPattern(pattern).Smoothed().Rasterize(48, 48, 4, Vector4.One, glow: 3);
            int inked = 0;
            // Four bytes per pixel with alpha last, so the loop visits 3, 7, 11 and so on.
            for (int i = 3; i < image.Length; i += 4)
            {
                // Only full opacity counts, which keeps faint glow and soft edges out of the
                // tally.
                if (image[i] == 255) inked++;
            }

            Assert.True(inked > 48, $"{pattern.Id}: only {inked} solid pixels in its icon");
        }
    }

    /// <summary>
    /// The regex source generator supplies the body at build time, which is why method and class
    /// are partial.
    /// </summary>
    [GeneratedRegex("^[a-z]+$")]
    private static partial Regex PlainId();
}
