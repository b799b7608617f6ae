using System.Globalization;
using System.Text.Json;

namespace SigilSprint.Game.Services;

/// <summary>
/// Remote configuration on the desktop: the registered defaults, overridden by the values the build
/// ships as its remote values ("BuildGame/RemoteConfig.json": what a live configuration service
/// would serve), in turn overridden by the values of an optional local JSON file
/// ({"slowMotionFactor": 0.06, ...}) that each fetch reads on a worker thread. No file (or no
/// path) is a fetch that brings the shipped values; a file that cannot be read or is not a JSON
/// object fails the fetch and the active values stay as they were.
/// </summary>
public sealed class LocalRemoteConfigClient : IRemoteConfigClient
{
    /// <summary>The override file's name in the data folder.</summary>
    public const string FileName = "remote_config.json";

    /// <summary>The build's remote values under Content/, and their logical name in the assembly.</summary>
    public const string ShippedResourceFile = "BuildGame/RemoteConfig.json";

    // A tuning file is a few lines; anything this big is not one.
    private const long MaxFileBytes = 1 << 20;

    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private RemoteConfigInfo info = new(LastFetchStatus.Pending, FetchFailureReason.None);
    private RemoteConfigSettings settings;
    private readonly Dictionary<string, string> shipped;

    /// <param name="overridePath">The JSON file of remote values; null when there is none.</param>
    /// <param name="shippedValues">The build's remote values, which the file's values override; none: only the file's.</param>
    public LocalRemoteConfigClient(string? overridePath = null, IReadOnlyDictionary<string, string>? shippedValues = null)
    {
        OverridePath = overridePath;
        shipped = shippedValues == null ? new(StringComparer.Ordinal) : new(shippedValues, StringComparer.Ordinal);
    }

    /// <summary>
    /// The remote values shipped in the game assembly; empty, with an error line, when they are
    /// missing or unreadable (then only the defaults and the local file count).
    /// </summary>
    public static Dictionary<string, string> ReadShipped()
    {
        var text = Data.GameTables.ReadEmbedded(ShippedResourceFile);
        if (text == null)
        {
            Engine.Logging.Log.Error("Remote values '" + ShippedResourceFile + "' are missing from the game; only the defaults apply.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        try
        {
            return ParseValues(text.text, ShippedResourceFile);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Engine.Logging.Log.Error("Remote values '" + ShippedResourceFile + "' are unreadable: " + e.Message + " Only the defaults apply.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    public string? OverridePath { get; }

    /// <summary>The cache expiry of the last fetch request; a local file has no cache, so it is only kept.</summary>
    public TimeSpan LastCacheExpiration { get; private set; }

    public RemoteConfigSettings ConfigSettings
    {
        get { lock (gate) return settings; }
        set { lock (gate) settings = value; }
    }

    public RemoteConfigInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            LastCacheExpiration = cacheExpiration;
            info = new RemoteConfigInfo(LastFetchStatus.Pending, FetchFailureReason.None);
        }
        return Task.Run(() =>
        {
            Dictionary<string, string> values;
            try
            {
                values = new Dictionary<string, string>(shipped, StringComparer.Ordinal);
                foreach (var (key, value) in ReadOverrides(OverridePath)) values[key] = value;
            }
            catch
            {
                lock (gate) info = new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error);
                throw;
            }
            lock (gate)
            {
                fetched = values;
                info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.None);
            }
        });
    }

    public bool Activate()
    {
        lock (gate)
        {
            if (fetched == null) return false;
            active = fetched;
            fetched = null;
            return true;
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.Remote);
            if (defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
            return default;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new List<string>(defaults.Keys);
                foreach (var k in active.Keys)
                {
                    if (!defaults.ContainsKey(k)) keys.Add(k);
                }
                return keys;
            }
        }
    }

    public void SetDefaults(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (gate)
        {
            this.defaults.Clear();
            foreach (var (key, value) in defaults)
            {
                if (value != null) this.defaults[key] = ToText(value);
            }
        }
    }

    private static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The file's members as text; empty when there is no file. Throws when it is there but unusable.</summary>
    private static Dictionary<string, string> ReadOverrides(string? path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path == null || !File.Exists(path)) return values;
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new InvalidDataException("Remote values file " + path + " is " + length + " bytes; at most " + MaxFileBytes + " are read.");
        return ParseValues(File.ReadAllText(path), path);
    }

    private static Dictionary<string, string> ParseValues(string text, string source)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("Remote values file " + source + " does not hold a JSON object.");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var v = member.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.Null: break;
                case JsonValueKind.String: values[member.Name] = v.GetString()!; break;
                case JsonValueKind.True: values[member.Name] = "true"; break;
                case JsonValueKind.False: values[member.Name] = "false"; break;
                default: values[member.Name] = v.GetRawText(); break;
            }
        }
        return values;
    }
}
