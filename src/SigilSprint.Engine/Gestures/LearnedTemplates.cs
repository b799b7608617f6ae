using System.Buffers;
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The player's own drawings, kept as extra templates of the symbols they were drawn for: at most
/// <see cref="Capacity"/> per symbol, the oldest replaced by a newer one. They live in
/// <see cref="FileName"/> in the data folder, replaced whole on every change (see
/// <see cref="AtomicFile"/>); a file that cannot be read is moved aside with a timestamp, logged,
/// and learning starts afresh. Without a folder they are kept in memory only.
/// <para>
/// The recognizer in use is handed to <see cref="Attach"/>, which adds every learned template to
/// it; later changes reach it at once. A drawing is only kept when it is plainly closer to its own
/// symbol than to any other (see <see cref="TryLearn"/>), so one symbol's learned drawings cannot
/// take strokes from another. Main thread only.
/// </para>
/// </summary>
public sealed class LearnedTemplates
{
    public const string FileName = "learned-gestures.json";
    public const int DefaultCapacity = 3;
    public const int FormatVersion = 1;

    /// <summary>A drawing scoring less than this against its own symbol is not an attempt at it.</summary>
    public const float DefaultMinimumOwnScore = 0.45f;

    /// <summary>
    /// How much better a drawing must match its own symbol than another symbol that would accept
    /// it, for it to be kept: none, it only has to be closer to its own.
    /// </summary>
    public const float DefaultMinimumLead = 0f;

    /// <summary>A drawing that scores this much for another symbol is that symbol's shape, and never learned.</summary>
    public const float DefaultMaximumOtherLikeness = 0.8f;

    // Far more than capacity x symbols x a long drawing; a bigger file is not ours.
    private const int MaxFileBytes = 4 << 20;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = false };

    private readonly Dictionary<string, List<GestureTemplate>> bySymbol = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly Logger? logger;
    private readonly TimeProvider time;
    private PointCloudRecognizer? attached;
    private PointCloudRecognizer? pair;
    private bool failing;

    /// <summary>
    /// Loads the learned drawings of the symbols in <paramref name="patterns"/> from
    /// <paramref name="folder"/> (null: memory only). Drawings of symbols the set does not have
    /// are dropped with a line in the log.
    /// </summary>
    public LearnedTemplates(PatternSet patterns, string? folder, int capacity = DefaultCapacity, Logger? logger = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        this.logger = logger;
        this.time = time ?? TimeProvider.System;
        foreach (var id in patterns.Ids)
        {
            bySymbol.Add(id, new List<GestureTemplate>(capacity));
            order.Add(id);
        }

        if (folder != null)
        {
            FilePath = Path.Combine(folder, FileName);
            string temp = FilePath + AtomicFile.TempSuffix;
            switch (AtomicFile.ClearStaleTemp(FilePath, this.time, out var kind, out string? aside, out string? error))
            {
                case AtomicFile.StaleTemp.Removed:
                    Logger.Info($"Removed {temp}, a write of the learned drawings an earlier run did not finish.");
                    break;
                case AtomicFile.StaleTemp.MovedAside:
                    Logger.Error($"{temp} is {FileNode.Describe(kind)}, which would stop every write of the learned drawings; moved it to {aside}.");
                    break;
                case AtomicFile.StaleTemp.InTheWay:
                    Logger.Error($"{temp} is {FileNode.Describe(kind)} and could not be moved aside ({error}); learned drawings are kept for this run only.");
                    break;
            }
            Load();
        }
    }

    /// <summary>Learned drawings kept per symbol.</summary>
    public int Capacity { get; }

    /// <summary>Where they are kept; null when in memory only.</summary>
    public string? FilePath { get; }

    public float MinimumOwnScore { get; set; } = DefaultMinimumOwnScore;

    public float MinimumLead { get; set; } = DefaultMinimumLead;

    public float MaximumOtherLikeness { get; set; } = DefaultMaximumOtherLikeness;

    /// <summary>Learned drawings of every symbol together.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var list in bySymbol.Values) count += list.Count;
            return count;
        }
    }

    /// <summary>Number of times the file has been written.</summary>
    public int WriteCount { get; private set; }

    private Logger Logger => logger ?? Log.Current;

    /// <summary>The learned drawings of <paramref name="id"/>, oldest first; empty for an unknown id.</summary>
    public IReadOnlyList<GestureTemplate> For(string id) =>
        bySymbol.TryGetValue(id, out var list) ? list : Array.Empty<GestureTemplate>();

    /// <summary>Adds every learned drawing to <paramref name="recognizer"/>, which from now on follows every change.</summary>
    public void Attach(PointCloudRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (ReferenceEquals(attached, recognizer)) return;
        attached = recognizer;
        foreach (var id in order)
        {
            foreach (var template in bySymbol[id]) recognizer.AddTemplate(template);
        }
    }

    /// <summary>
    /// Keeps <paramref name="drawing"/> as a template of <paramref name="id"/>, the oldest drawing
    /// of a full symbol making way, when the attached recognizer finds it at least
    /// <see cref="MinimumOwnScore"/> like that symbol and it cannot take strokes from another:
    /// <list type="bullet">
    /// <item>it is closer to its own symbol than to any other, by <see cref="MinimumLead"/> or the
    /// recognizer's <see cref="PointCloudRecognizer.MinimumMargin"/> if larger, or no other symbol
    /// matches it well enough to accept it: the player's odd way of drawing a shape the shipped
    /// templates barely know;</item>
    /// <item>and no other symbol matches it as well as <see cref="MaximumOtherLikeness"/>: that is a
    /// fair drawing of the other symbol, however like its own it may also be.</item>
    /// </list>
    /// Returns whether it was kept.
    /// </summary>
    public bool TryLearn(string id, ReadOnlySpan<GesturePoint> drawing)
    {
        ArgumentNullException.ThrowIfNull(id);
        var recognizer = attached;
        if (recognizer == null || !bySymbol.TryGetValue(id, out var list)) return false;
        if (!recognizer.ScoreSymbol(drawing, id, out float own, out float other)) return false;
        if (own < MinimumOwnScore) return false;
        // The recognizer's own lead over the runner-up, so a learned drawing is one it would accept.
        float lead = Math.Max(MinimumLead, recognizer.MinimumMargin);
        if (own - other < lead && other >= recognizer.MinimumScore) return false;

        if (other >= MaximumOtherLikeness) return false;

        var template = new GestureTemplate(id, drawing);
        if (!recognizer.AddTemplate(template)) return false;
        if (list.Count == Capacity)
        {
            recognizer.RemoveTemplate(list[0]);
            list.RemoveAt(0);
        }
        list.Add(template);
        Save();
        return true;
    }

    /// <summary>How alike two drawings are: the score of one with the other as the only template (0..1).</summary>
    public float Similarity(ReadOnlySpan<GesturePoint> drawing, ReadOnlySpan<GesturePoint> other)
    {
        var pair = Pair(attached?.SampleCount ?? PointCloudRecognizer.DefaultSampleCount);
        var template = new GestureTemplate("other", other);
        if (!pair.AddTemplate(template)) return 0f;
        float score = pair.Recognize(drawing).Score;
        pair.RemoveTemplate(template);
        return score;
    }

    private PointCloudRecognizer Pair(int sampleCount)
    {
        if (pair == null || pair.SampleCount != sampleCount) pair = new PointCloudRecognizer(sampleCount) { MinimumScore = 0f };
        return pair;
    }

    /// <summary>Forgets every learned drawing: out of the recognizer, and the file deleted.</summary>
    public void Forget()
    {
        foreach (var list in bySymbol.Values)
        {
            if (attached != null)
            {
                foreach (var template in list) attached.RemoveTemplate(template);
            }
            list.Clear();
        }

        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            File.Delete(FilePath);
            AtomicFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
            Logger.Info($"Forgot the learned drawings; deleted {FilePath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty file says the same; try that.
            Logger.Warning($"Could not delete {FilePath} ({e.Message}); writing it empty instead.");
            Save();
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        try
        {
            buffer.ResetWrittenCount();
            Write(buffer);
            AtomicFile.Replace(FilePath, buffer.WrittenSpan);
            AtomicFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                Logger.Error($"Could not write the learned drawings to {FilePath} ({e.Message}); they are kept for this run and written with the next change.");
            }
            return;
        }

        WriteCount++;
        if (failing)
        {
            failing = false;
            Logger.Info($"Learned drawings written to {FilePath} again after the earlier failure.");
        }
    }

    // {"version":1,"symbols":{"circle":[[[[x,y],...],...strokes],...drawings, oldest first]}}
    private void Write(IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output, writerOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("symbols");
        foreach (var id in order)
        {
            var list = bySymbol[id];
            if (list.Count == 0) continue;
            writer.WriteStartArray(id);
            foreach (var template in list)
            {
                writer.WriteStartArray();
                var points = template.Points;
                for (int i = 0; i < points.Length; i++)
                {
                    if (i == 0 || points[i].StrokeId != points[i - 1].StrokeId)
                    {
                        if (i > 0) writer.WriteEndArray();
                        writer.WriteStartArray();
                    }
                    writer.WriteStartArray();
                    writer.WriteNumberValue(Math.Round(points[i].X, 1));
                    writer.WriteNumberValue(Math.Round(points[i].Y, 1));
                    writer.WriteEndArray();
                }
                if (points.Length > 0) writer.WriteEndArray();
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private void Load()
    {
        // Never opened unless a regular file: a pipe would wait for a writer forever.
        var kind = FileNode.Inspect(FilePath!, out long size);
        if (kind == FileNodeKind.Missing) return;
        if (kind != FileNodeKind.Regular)
        {
            SetAside($"it is {FileNode.Describe(kind)}, not a regular file");
            return;
        }
        if (size > MaxFileBytes)
        {
            SetAside($"it is {size} bytes, more than a learned-drawings file can be");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAtMost(FilePath!, MaxFileBytes + 1);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read: " + e.Message);
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"it grew past {MaxFileBytes} bytes while being read");
            return;
        }

        var read = new Dictionary<string, List<GestureTemplate>>(StringComparer.Ordinal);
        if (!TryRead(bytes, read, out string reason))
        {
            SetAside(reason);
            return;
        }

        foreach (var (id, templates) in read)
        {
            if (!bySymbol.TryGetValue(id, out var list))
            {
                Logger.Info($"Dropped {templates.Count} learned drawings of \"{id}\" from {FilePath}: the game has no such symbol now.");
                continue;
            }
            // The newest are kept when the file holds more than fit.
            for (int i = Math.Max(0, templates.Count - Capacity); i < templates.Count; i++) list.Add(templates[i]);
        }
    }

    private void SetAside(string reason)
    {
        string? aside = AtomicFile.MoveAside(FilePath!, time, out string? error);
        if (aside == null)
        {
            Logger.Error($"Learned drawings file {FilePath} is unusable ({reason}) and could not be moved aside ({error}); learning starts afresh and the next change replaces it.");
            return;
        }
        Logger.Error($"Learned drawings file {FilePath} is unusable ({reason}); moved it to {aside} and learning starts afresh.");
    }

    /// <summary>Strict: anything this writer would not produce makes the whole file unusable.</summary>
    private static bool TryRead(byte[] bytes, Dictionary<string, List<GestureTemplate>> read, out string reason)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top is not a JSON object", out reason);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return Fail($"\"version\" is missing or not {FormatVersion}", out reason);
            if (!root.TryGetProperty("symbols", out var symbols) || symbols.ValueKind != JsonValueKind.Object)
                return Fail("\"symbols\" is missing or not an object", out reason);

            var strokes = new List<IReadOnlyList<System.Numerics.Vector2>>();
            foreach (var symbol in symbols.EnumerateObject())
            {
                if (symbol.Name.Length == 0 || symbol.Value.ValueKind != JsonValueKind.Array)
                    return Fail($"symbol \"{symbol.Name}\" is not a list of drawings", out reason);
                if (read.ContainsKey(symbol.Name)) return Fail($"symbol \"{symbol.Name}\" appears twice", out reason);
                var templates = new List<GestureTemplate>();
                int index = 0;
                foreach (var drawing in symbol.Value.EnumerateArray())
                {
                    if (!TryReadDrawing(drawing, strokes))
                        return Fail($"drawing {index} of \"{symbol.Name}\" is not a list of strokes of [x, y] points", out reason);
                    templates.Add(new GestureTemplate(symbol.Name, strokes));
                    index++;
                }
                read.Add(symbol.Name, templates);
            }
        }

        reason = "";
        return true;
    }

    private static bool TryReadDrawing(JsonElement drawing, List<IReadOnlyList<System.Numerics.Vector2>> strokes)
    {
        strokes.Clear();
        if (drawing.ValueKind != JsonValueKind.Array || drawing.GetArrayLength() == 0) return false;
        int inked = 0;
        foreach (var stroke in drawing.EnumerateArray())
        {
            if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() == 0) return false;
            var points = new System.Numerics.Vector2[stroke.GetArrayLength()];
            int p = 0;
            foreach (var point in stroke.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2
                    || point[0].ValueKind != JsonValueKind.Number || point[1].ValueKind != JsonValueKind.Number)
                    return false;
                float x = (float)point[0].GetDouble(), y = (float)point[1].GetDouble();
                if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
                points[p] = new System.Numerics.Vector2(x, y);
                if (p > 0 && points[p] != points[p - 1]) inked++;
                p++;
            }
            strokes.Add(points);
        }

        // A drawing without length cannot be a template; the recognizer would refuse it.
        return inked > 0;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
