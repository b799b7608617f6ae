using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The symbols the player can draw, loaded from a JSON content file:
/// <c>{"patterns":[{"id":"v","templates":[[[[x,y],...],...strokes],...templates]}]}</c>,
/// coordinates in a 0..1 box with y growing down. Optional top-level <c>minimumScore</c> and
/// <c>minimumMargin</c> (0..1) set how sure the recognizer built from the set must be. A broken entry does not stop the load: each
/// problem is logged as an error naming the file, the pattern and the field, the broken template
/// or pattern is left out and the rest of the file is kept.
/// </summary>
public sealed class PatternSet
{
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly GesturePattern[] patterns;
    private readonly string[] ids;
    private readonly Dictionary<string, GesturePattern> byId;
    private readonly string[] errors;

    private PatternSet(string fileName, List<GesturePattern> patterns, List<string> errors)
    {
        FileName = fileName;
        this.patterns = patterns.ToArray();
        ids = new string[this.patterns.Length];
        byId = new Dictionary<string, GesturePattern>(StringComparer.Ordinal);
        for (int i = 0; i < this.patterns.Length; i++)
        {
            ids[i] = this.patterns[i].Id;
            byId.Add(ids[i], this.patterns[i]);
        }

        this.errors = errors.ToArray();
    }

    /// <summary>The file the set was read from, as named in its error lines.</summary>
    public string FileName { get; }

    /// <summary>Score a drawing needs to count, for recognizers built from this set.</summary>
    public float MinimumScore { get; private init; } = PointCloudRecognizer.DefaultMinimumScore;

    /// <summary>Lead over every other symbol a drawing needs, for recognizers built from this set.</summary>
    public float MinimumMargin { get; private init; } = PointCloudRecognizer.DefaultMinimumMargin;

    /// <summary>The valid patterns in file order.</summary>
    public IReadOnlyList<GesturePattern> Patterns => patterns;

    /// <summary>The ids of the valid patterns in file order.</summary>
    public IReadOnlyList<string> Ids => ids;

    public int Count => patterns.Length;

    /// <summary>Every problem found while loading, as logged; empty for a clean file.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Reads a pattern file. Never throws for bad content: a file that is not JSON or has no
    /// pattern list gives an empty set, broken entries are left out; both are logged as errors.
    /// </summary>
    public static PatternSet Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        var reader = new Reader(fileName);
        try
        {
            using var document = JsonDocument.Parse(json, documentOptions);
            reader.ReadRoot(document.RootElement);
        }
        catch (JsonException e)
        {
            reader.Fail(null, "the file", $"is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
        }

        return new PatternSet(fileName, reader.Patterns, reader.Errors)
        {
            MinimumScore = reader.MinimumScore,
            MinimumMargin = reader.MinimumMargin,
        };
    }

    /// <summary>A set with no patterns, for when the content file is missing.</summary>
    public static PatternSet Empty(string fileName) => new(fileName, [], []);

    public bool Contains(string id) => byId.ContainsKey(id);

    public bool TryGet(string id, [NotNullWhen(true)] out GesturePattern? pattern) => byId.TryGetValue(id, out pattern);

    public GesturePattern Get(string id) =>
        byId.TryGetValue(id, out var pattern)
            ? pattern
            : throw new KeyNotFoundException($"{FileName} has no gesture pattern \"{id}\".");

    /// <summary>The canonical drawing (first template) of <paramref name="id"/>, for icons.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Canonical(string id) => Get(id).Canonical;

    /// <summary>
    /// A recognizer holding every template of every pattern. Templates are added round by round,
    /// first templates of every pattern, then second templates, and so on.
    /// </summary>
    /// <remarks>
    /// PERF: the recognizer abandons a template as soon as it cannot beat the best match so far,
    /// so it pays to meet a close match early. Seeing one drawing of every symbol first gives a
    /// tight bound before the alternative drawings, whatever symbol was drawn.
    /// </remarks>
    public PointCloudRecognizer BuildRecognizer(int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        var recognizer = new PointCloudRecognizer(sampleCount)
        {
            MinimumScore = MinimumScore,
            MinimumMargin = MinimumMargin,
        };
        int rounds = 0;
        foreach (var pattern in patterns)
            rounds = Math.Max(rounds, pattern.TemplateCount);
        for (int round = 0; round < rounds; round++)
        {
            foreach (var pattern in patterns)
            {
                if (round >= pattern.TemplateCount)
                    continue;
                // A shape with ink can still collapse to one point at a very low sample count (a
                // closed figure whose ends and middle meet); leave it out rather than stop the game.
                if (!recognizer.AddTemplate(pattern.RecognizerTemplates[round]))
                    Log.Error($"Gesture patterns {FileName}: pattern \"{pattern.Id}\" template {round} has no shape at {sampleCount} points and is left out.");
            }
        }

        return recognizer;
    }

    /// <summary>Walks the document, keeping what is valid and noting what is not.</summary>
    private sealed class Reader(string fileName)
    {
        public List<GesturePattern> Patterns { get; } = new();

        public List<string> Errors { get; } = new();

        public float MinimumScore { get; private set; } = PointCloudRecognizer.DefaultMinimumScore;

        public float MinimumMargin { get; private set; } = PointCloudRecognizer.DefaultMinimumMargin;

        public void Fail(string? patternId, string field, string problem)
        {
            string who = patternId is null ? string.Empty : $" pattern \"{patternId}\",";
            string message = $"Gesture patterns {fileName}:{who} {field} {problem}";
            Errors.Add(message);
            Log.Error(message);
        }

        public void ReadRoot(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("patterns", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Fail(null, "\"patterns\"", "is missing or not an array; no pattern loaded.");
                return;
            }

            MinimumScore = ReadFraction(root, "minimumScore", MinimumScore);
            MinimumMargin = ReadFraction(root, "minimumMargin", MinimumMargin);

            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                ReadPattern(entry, $"patterns[{index}]", seen);
                index++;
            }

            if (Patterns.Count == 0 && Errors.Count == 0)
                Fail(null, "\"patterns\"", "is empty.");
        }

        /// <summary>An optional number in 0..1; anything else is logged and the default kept.</summary>
        private float ReadFraction(JsonElement root, string name, float fallback)
        {
            if (!root.TryGetProperty(name, out var element))
                return fallback;
            if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double value) && value >= 0 && value <= 1)
                return (float)value;
            Fail(null, $"\"{name}\"", $"is not a number from 0 to 1; {fallback} is used.");
            return fallback;
        }

        private void ReadPattern(JsonElement entry, string path, HashSet<string> seen)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Fail(null, path, "is not an object; pattern skipped.");
                return;
            }

            if (!entry.TryGetProperty("id", out var idElement)
                || idElement.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(idElement.GetString()))
            {
                Fail(null, path + ".id", "is missing or empty; pattern skipped.");
                return;
            }

            string id = idElement.GetString()!;
            if (!seen.Add(id))
            {
                Fail(id, path + ".id", "repeats an earlier pattern's id; pattern skipped.");
                return;
            }

            if (!entry.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Fail(id, path + ".templates", "is missing or not an array; pattern skipped.");
                return;
            }

            var templates = new List<Vector2[][]>();
            int index = 0;
            foreach (var template in list.EnumerateArray())
            {
                var strokes = ReadTemplate(id, template, $"{path}.templates[{index}]");
                if (strokes != null)
                    templates.Add(strokes);
                index++;
            }

            if (templates.Count == 0)
            {
                Fail(id, path + ".templates", "has no valid template; pattern skipped.");
                return;
            }

            Patterns.Add(new GesturePattern(id, templates.ToArray()));
        }

        private Vector2[][]? ReadTemplate(string id, JsonElement template, string path)
        {
            if (template.ValueKind != JsonValueKind.Array || template.GetArrayLength() == 0)
            {
                Fail(id, path, "is not a list of strokes with at least one stroke; template skipped.");
                return null;
            }

            var strokes = new Vector2[template.GetArrayLength()][];
            bool hasInk = false;
            int s = 0;
            foreach (var stroke in template.EnumerateArray())
            {
                string strokePath = $"{path}[{s}]";
                if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() < 2)
                {
                    Fail(id, strokePath, "is not a stroke of at least 2 points; template skipped.");
                    return null;
                }

                var points = new Vector2[stroke.GetArrayLength()];
                int p = 0;
                foreach (var point in stroke.EnumerateArray())
                {
                    if (!TryReadPoint(point, out points[p]))
                    {
                        Fail(id, $"{strokePath}[{p}]", "is not a point [x, y] of two finite numbers; template skipped.");
                        return null;
                    }

                    if (p > 0 && points[p] != points[p - 1])
                        hasInk = true;
                    p++;
                }

                strokes[s++] = points;
            }

            if (!hasInk)
            {
                Fail(id, path, "has no length: every stroke stays on one point; template skipped.");
                return null;
            }

            return strokes;
        }

        private static bool TryReadPoint(JsonElement point, out Vector2 value)
        {
            value = default;
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2)
                return false;
            var x = point[0];
            var y = point[1];
            if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number
                || !x.TryGetDouble(out double dx) || !y.TryGetDouble(out double dy))
                return false;
            value = new Vector2((float)dx, (float)dy);
            return float.IsFinite(value.X) && float.IsFinite(value.Y);
        }
    }
}
