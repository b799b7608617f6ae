using SigilSprint.Engine.Core;
using SigilSprint.Engine.Replay;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.Data;

namespace SigilSprint.Tests.Host;

/// <summary>Runs the host in this process and keeps what it printed on standard error.</summary>
internal static class ReplayRun
{
    public const string RecordKey = "UserData_[KOVTAL]";

    public static CommandLine Parse(params string[] args) => CommandLine.Parse(args, out var error) ?? throw new ArgumentException(error);

    public static (int Code, string Log) Run(CommandLine options, Action<GameEngine>? beforeFirstFrame = null)
    {
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = GameHost.Run(options, beforeFirstFrame);
        }
        finally
        {
            Console.SetError(previous);
        }
        return (code, stderr.ToString());
    }

    /// <summary>A data folder holding <paramref name="record"/> as the saved progress.</summary>
    public static void SeedFolder(string folder, UserData record)
    {
        using var store = new FileSettingsStore(folder);
        store.SetString(RecordKey, record.ToJSonString());
    }

    /// <summary>The samples of a replay file, by frame, each as a map from value name to value.</summary>
    public static List<(int Frame, Dictionary<string, long> Values)> Samples(string path)
    {
        var reader = ReplayReader.Open(path);
        var names = reader.Header.State;
        var values = new long[names.Count];
        var samples = new List<(int, Dictionary<string, long>)>();
        while (reader.TryNextFrame(out _))
        {
            if (!reader.TryTakeSample(reader.Frames, values, out int count)) continue;
            var map = new Dictionary<string, long>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++) map[names[i]] = values[i];
            samples.Add((reader.Frames, map));
        }
        return samples;
    }
}
