using System.Globalization;
using System.Text;
using System.Text.Json;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// Attribution on the desktop: there is no install to attribute, so the events are only
/// recorded, as JSON lines in a file of the data folder (or in memory without one), and no
/// conversion data ever arrives.
/// </summary>
public sealed class LocalAttributionClient : IAttributionClient
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile file;
    private readonly Func<DateTime> utcNow;

    public LocalAttributionClient(string? path = null, Func<DateTime>? utcNow = null)
    {
        file = new JsonLinesFile(path, "Attribution");
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public bool IsDebug { get; private set; }

    public bool IsStarted { get; private set; }

    public bool HasDevKey { get; private set; }

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void Init(string devKey, IAttributionConversionListener? listener)
    {
        HasDevKey = !string.IsNullOrEmpty(devKey);
        Log.Info("Attribution: initialised (developer key " + SecretText.Describe(devKey) + ", conversion data " + (listener != null ? "wanted" : "not wanted") + ")");
    }

    public void Start()
    {
        IsStarted = true;
        if (IsDebug) Log.Info("Attribution: started; events are recorded locally");
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", eventName);
            w.WriteStartObject("values");
            if (values != null)
            {
                foreach (var (k, v) in values) w.WriteString(k, v);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        file.Append(Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>The event lines kept in memory (memory-only mode).</summary>
    public string[] RecordedLines() => file.MemoryLines();

    public bool Flush(TimeSpan timeout) => file.Flush(timeout);
}
