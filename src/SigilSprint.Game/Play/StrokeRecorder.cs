using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Play;

/// <summary>
/// Appends every finished drawing to a file as one JSON line, so strokes of real players can be
/// gathered and turned into tests and templates (tools/stroke-report.py reads them):
/// <code>{"at":12.350,"level":3,"shown":["v","circle"],"result":"v","score":0.8731,"hit":true,
///  "strokes":[[[540.0,700.5,0.000],[548.2,716.0,0.017],...],...]}</code>
/// "at" is real seconds since start-up when the drawing finished; "shown" the symbols the active
/// enemies showed then; "result" the recognised id (empty when rejected) and "score" its score;
/// "hit" whether that is one of the shown symbols (a stroke begun within the dispatch's grace
/// period still drops it); each point is x and y in reference pixels (1080 x 1920, y down) and
/// seconds since the drawing's first point.
/// <para>
/// Nothing happens between drawings, and a line is built in reused buffers. A write that fails (a
/// full disk, a removed drive) is logged once and recording stops; the game goes on. Main thread only.
/// </para>
/// </summary>
public sealed class StrokeRecorder : IDisposable
{
    private static readonly JsonEncodedText AtName = JsonEncodedText.Encode("at");
    private static readonly JsonEncodedText LevelName = JsonEncodedText.Encode("level");
    private static readonly JsonEncodedText ShownName = JsonEncodedText.Encode("shown");
    private static readonly JsonEncodedText ResultName = JsonEncodedText.Encode("result");
    private static readonly JsonEncodedText ScoreName = JsonEncodedText.Encode("score");
    private static readonly JsonEncodedText HitName = JsonEncodedText.Encode("hit");
    private static readonly JsonEncodedText StrokesName = JsonEncodedText.Encode("strokes");

    private readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    private readonly Utf8JsonWriter writer;
    private readonly Logger logger;
    private Stream? stream;

    /// <summary>Records into <paramref name="stream"/> (named <paramref name="name"/> in log lines), which it then owns.</summary>
    public StrokeRecorder(Stream stream, string name, Logger logger)
    {
        this.stream = stream ?? throw new ArgumentNullException(nameof(stream));
        Name = name;
        this.logger = logger;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = false });
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, making its folder when missing. When it cannot
    /// be opened the reason is logged as an error and null comes back: the game plays unrecorded.
    /// </summary>
    public static StrokeRecorder? Open(string path, Logger logger)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            logger.Info($"Recording every drawing to {full}.");
            return new StrokeRecorder(file, full, logger);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.Error($"Cannot record strokes to {path} ({e.Message}); playing without recording.");
            return null;
        }
    }

    public string Name { get; }

    /// <summary>False once a write has failed, or after <see cref="Dispose"/>.</summary>
    public bool IsRecording => stream != null;

    /// <summary>Lines written.</summary>
    public int LineCount { get; private set; }

    /// <summary>Writes one drawing: the strokes on show when it finished, and what became of it.</summary>
    public void Write(StrokeBuffer strokes, IReadOnlyList<string> shown, GestureResult result, bool hit, int level, double at)
    {
        if (stream == null) return;
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber(AtName, Math.Round(at, 3));
        writer.WriteNumber(LevelName, level);
        writer.WriteStartArray(ShownName);
        for (int i = 0; i < shown.Count; i++) writer.WriteStringValue(shown[i]);
        writer.WriteEndArray();
        writer.WriteString(ResultName, result.Id);
        writer.WriteNumber(ScoreName, Math.Round((double)result.Score, 4));
        writer.WriteBoolean(HitName, hit);
        writer.WriteStartArray(StrokesName);
        var points = strokes.Points;
        var times = strokes.Times;
        double start = points.Length > 0 ? times[0] : 0;
        for (int s = 0; s < strokes.StrokeCount; s++)
        {
            int from = strokes.StrokeStart(s);
            int to = s + 1 < strokes.StrokeCount ? strokes.StrokeStart(s + 1) : points.Length;
            writer.WriteStartArray();
            for (int i = from; i < to; i++)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(Math.Round((double)points[i].X, 1));
                writer.WriteNumberValue(Math.Round((double)points[i].Y, 1));
                writer.WriteNumberValue(Math.Round(times[i] - start, 3));
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);

        try
        {
            stream.Write(buffer.WrittenSpan);
            stream.Flush();
            LineCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            logger.Error($"Could not write to the stroke record {Name} ({e.Message}); recording stopped after {LineCount} drawings, the game goes on.");
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var s = stream;
        stream = null;
        if (s == null) return;
        try
        {
            s.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes that did not fit are gone either way; closing must not stop the game.
            logger.Warning($"Closing the stroke record {Name} failed ({e.Message}).");
        }
    }
}
