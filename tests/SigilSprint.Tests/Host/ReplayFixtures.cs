using System.Runtime.CompilerServices;
using SigilSprint.Game.Data;

namespace SigilSprint.Tests.Host;

/// <summary>
/// The two recorded runs kept with the tests: a loss (a player who never draws, at level 2) and a
/// win of level 3 that catches the fourth key, opens the key chest and spins the lucky wheel three
/// times. They are recorded headless by the automatic player; with the variable
/// <see cref="RecordVariable"/> set to 1 (what <see cref="Command"/> does) the tests record them
/// again into the source tree before playing them.
/// </summary>
internal static class ReplayFixtures
{
    public const string RecordVariable = "SIGILSPRINT_RECORD_REPLAYS";
    public const string Command = "tools/make-replay-fixtures.sh";

    public const string Loss = "loss";
    public const string WinThroughChestAndWheel = "win-chest-wheel";

    private static readonly object gate = new();
    private static readonly HashSet<string> recorded = new(StringComparer.Ordinal);

    public static bool Recording => Environment.GetEnvironmentVariable(RecordVariable) == "1";

    /// <summary>The fixture's file, recorded again first when <see cref="Recording"/>.</summary>
    public static string PathOf(string name)
    {
        string output = Path.Combine(AppContext.BaseDirectory, "Replays", name + ".replay");
        if (!Recording) return output;
        lock (gate)
        {
            if (recorded.Add(name))
            {
                string source = Path.Combine(SourceFolder(), "Replays", name + ".replay");
                Record(name, source);
                Directory.CreateDirectory(Path.GetDirectoryName(output)!);
                File.Copy(source, output, overwrite: true);
            }
        }
        return output;
    }

    /// <summary>The line to add to a failure: how to bring the fixtures up to a deliberate change.</summary>
    public static string HowToRecordAgain =>
        $"If the game's rules, content or recognizer were changed on purpose, record the replay fixtures again with {Command} and commit the new files.";

    private static void Record(string name, string path)
    {
        string folder = Path.Combine(Path.GetTempPath(), "sigilsprint-fixture-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (record, seed, draws) = name switch
            {
                Loss => (new UserData { level = 2 }, 1, false),
                WinThroughChestAndWheel => (new UserData { level = 3, key = 3, _spincoin = 3, spinTurnToJackpot = 8 }, 2, true),
                _ => throw new ArgumentException($"No fixture is called {name}.", nameof(name)),
            };
            ReplayRun.SeedFolder(folder, record);
            var options = ReplayRun.Parse("--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", folder, "--record-replay", path);
            options.AutoplayDraws = draws;
            var (code, log) = ReplayRun.Run(options);
            if (code != GameHost.ExitOk) throw new InvalidOperationException($"Recording the fixture {name} failed with exit code {code}:\n{log}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(Path.GetDirectoryName(file))!;
}
