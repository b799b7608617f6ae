using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// The first line of a replay file, one JSON object: what the run started from. Everything a
/// replay needs to begin the run again is here; the frames that follow are only what the player
/// did and how long each frame took.
/// </summary>
public sealed class ReplayHeader
{
    public const string FormatName = "sigilsprint-replay";
    public const int CurrentVersion = 1;

    /// <summary>The build that recorded the run (its informational version).</summary>
    public string Build { get; init; } = "";

    /// <summary>Seed of the game's random generator.</summary>
    public int Seed { get; init; }

    /// <summary>A state sample follows every this many frames.</summary>
    public int SampleEvery { get; init; } = 60;

    /// <summary>Names of the state values in each sample, in order.</summary>
    public IReadOnlyList<string> State { get; init; } = [];

    /// <summary>The stored settings at the start (the text of the settings file), the progress record among them.</summary>
    public string Settings { get; init; } = "";

    /// <summary>Other files of the data folder the game reads, by name (such as the remote values file).</summary>
    public IReadOnlyDictionary<string, string> Files { get; init; } = new Dictionary<string, string>();

    /// <summary>How the host ran the game (cheats allowed, which ad viewer, whether the network was up).</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>When the recording began, UTC, for the reader of a bug report only.</summary>
    public string Recorded { get; init; } = "";

    // The line is read by people attaching it to bug reports: no escaping beyond what JSON needs.
    private static readonly JsonSerializerOptions lineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Option(string name, string fallback = "") => Options.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>The header as its one line of JSON, without the line end.</summary>
    public string ToJsonLine()
    {
        var o = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = CurrentVersion,
            ["build"] = Build,
            ["seed"] = Seed,
            ["sampleEvery"] = SampleEvery,
            ["recorded"] = Recorded,
#pragma warning disable RS0030 // Once per recording, not per frame.
            ["state"] = new JsonArray([.. State.Select(s => (JsonNode?)JsonValue.Create(s))]),
#pragma warning restore RS0030
            ["options"] = ToObject(Options),
            ["settings"] = Settings,
            ["files"] = ToObject(Files),
        };
        return o.ToJsonString(lineOptions);
    }

    /// <summary>Reads a header line; throws <see cref="ReplayFormatException"/> naming what is wrong.</summary>
    public static ReplayHeader Parse(string line)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(line);
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"its header is not JSON ({e.Message})");
        }
        if (node is not JsonObject o) throw new ReplayFormatException("its header is not a JSON object");
        string format = Text(o, "format");
        if (format != FormatName) throw new ReplayFormatException($"its header names the format '{format}', not '{FormatName}'");
        int version = Number(o, "version");
        if (version != CurrentVersion) throw new ReplayFormatException($"it is of format version {version}; this build reads version {CurrentVersion}");
        int every = Number(o, "sampleEvery");
        if (every < 1) throw new ReplayFormatException($"its header field 'sampleEvery' is {every}; it must be at least 1");
        var state = new List<string>();
        if (o["state"] is not JsonArray names) throw new ReplayFormatException("its header field 'state' is missing or not a list");
        foreach (var n in names)
        {
            if (n is not JsonValue v || !v.TryGetValue(out string? name)) throw new ReplayFormatException("its header field 'state' holds something that is not a name");
            state.Add(name);
        }
        return new ReplayHeader
        {
            Build = Text(o, "build"),
            Seed = Number(o, "seed"),
            SampleEvery = every,
            Recorded = o["recorded"] is JsonValue r && r.TryGetValue(out string? when) ? when : "",
            State = state,
            Options = Map(o, "options"),
            Settings = Text(o, "settings"),
            Files = Map(o, "files"),
        };
    }

    private static JsonObject ToObject(IReadOnlyDictionary<string, string> map)
    {
        var o = new JsonObject();
#pragma warning disable RS0030 // Once per recording, not per frame.
        foreach (var key in map.Keys.Order(StringComparer.Ordinal)) o[key] = map[key];
#pragma warning restore RS0030
        return o;
    }

    private static string Text(JsonObject o, string name)
    {
        if (o[name] is JsonValue v && v.TryGetValue(out string? s)) return s;
        throw new ReplayFormatException($"its header field '{name}' is missing or not text");
    }

    private static int Number(JsonObject o, string name)
    {
        if (o[name] is JsonValue v && v.TryGetValue(out int n)) return n;
        throw new ReplayFormatException($"its header field '{name}' is missing or not a whole number");
    }

    private static Dictionary<string, string> Map(JsonObject o, string name)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (o[name] is null) return map;
        if (o[name] is not JsonObject m) throw new ReplayFormatException($"its header field '{name}' is not an object");
        foreach (var (key, value) in m)
        {
            if (value is not JsonValue v || !v.TryGetValue(out string? s)) throw new ReplayFormatException($"its header field '{name}.{key}' is not text");
            map[key] = s;
        }
        return map;
    }
}
