using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SigilSprint.Game.Services;

/// <summary>
/// Analytics on the desktop: every event becomes one JSON line in a file of the data folder
/// ({"time":"…Z","name":"Level_Start","params":{"param":"12"}}), written by the file's own writer
/// thread, synced at most once a second and on <see cref="Flush"/>, rotated at 1 MB with one old
/// file kept (see <see cref="JsonLinesFile"/>). Without a file the events are kept in memory. The dependency check always succeeds, on a
/// worker thread, as a platform client's would.
/// </summary>
public sealed class DesktopAnalyticsClient : IAnalyticsClient
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Events kept in memory-only mode; the oldest go first.</summary>
    public const int MaxMemoryEvents = 10_000;

    private readonly JsonLinesFile file;
    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = new();
    private volatile bool collectionEnabled = true;

    /// <param name="path">The file to append to; null keeps the events in memory only.</param>
    /// <param name="utcNow">The wall clock for the event times.</param>
    public DesktopAnalyticsClient(string? path = null, Func<DateTime>? utcNow = null)
    {
        file = new JsonLinesFile(path, "Analytics");
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string? Path => file.Path;

    public bool CollectionEnabled => collectionEnabled;

    /// <summary>The latest events (memory-only mode).</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(static () => DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!collectionEnabled) return;
        var record = new AnalyticsEvent(utcNow(), name, (AnalyticsParameter[])parameters.Clone());
        if (file.Path == null)
        {
            lock (gate)
            {
                if (events.Count == MaxMemoryEvents) events.RemoveAt(0);
                events.Add(record);
            }
            return;
        }
        file.Append(ToJsonLine(record));
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!collectionEnabled) return;
        file.Append(Line(w =>
        {
            w.WriteString("time", FormatTime(utcNow()));
            w.WriteString("user_property", name);
            w.WriteString("value", value);
        }));
    }

    /// <summary>Waits until every event so far is on disk; false on timeout.</summary>
    public bool Flush(TimeSpan timeout) => file.Flush(timeout);

    internal static string ToJsonLine(AnalyticsEvent e) => Line(w =>
    {
        w.WriteString("time", FormatTime(e.TimeUtc));
        w.WriteString("name", e.Name);
        w.WriteStartObject("params");
        foreach (var p in e.Parameters)
        {
            switch (p.Kind)
            {
                case AnalyticsParameterKind.Integer: w.WriteNumber(p.Name, p.IntegerValue); break;
                case AnalyticsParameterKind.Floating:
                    // JSON has no NaN or infinity; such a value is kept as its text.
                    if (double.IsFinite(p.FloatingValue)) w.WriteNumber(p.Name, p.FloatingValue);
                    else w.WriteString(p.Name, p.FloatingValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(p.Name, p.TextValue); break;
            }
        }
        w.WriteEndObject();
    });

    private static string FormatTime(DateTime t) =>
        t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
