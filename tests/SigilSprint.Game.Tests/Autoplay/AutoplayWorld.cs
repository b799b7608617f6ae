using System.Text.RegularExpressions;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Autoplay;

/// <summary>
/// The whole game as the headless executable runs it: the engine's systems in frame order,
/// memory-only services with the windowless ad viewer, the real boot and play scenes, and the
/// automatic player as the only input. Every finished attempt is kept in <see cref="Attempts"/>.
/// </summary>
internal sealed partial class AutoplayWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string RecordKey = "UserData_[KOVTAL]";

    public AutoplayWorld(AutoPlayOptions options, IStoredSettings? settings = null, UserData? stored = null, int engineSeed = 1)
    {
        Settings = settings ?? new MemorySettingsStore();
        if (stored != null) Settings.SetString(RecordKey, stored.ToJSonString());
        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new GameEngine(new EngineOptions { Seed = engineSeed, Settings = Settings, Logger = logger });
        InputSystem.Of(Engine);
        UISystem.Of(Engine);
        AudioSystem.Of(Engine);
        RenderWorld.Of(Engine);
        GameServices.UseDesktop(new ServiceOptions { AdPresenter = new HeadlessAdPresenter() });
        // As in the headless executable: the service workers' results land on the same frame
        // however busy the machine is, so a seed plays the same run every time.
        GameServices.WaitForWorkers = true;
        GameScenes.Boot(Engine);
        Player = AutoPlayer.Attach(Engine, options);
        Player.AttemptFinished += Attempts.Add;
    }

    public GameEngine Engine { get; }

    public IStoredSettings Settings { get; }

    public MemorySink Log { get; } = new();

    public AutoPlayer Player { get; }

    public List<AutoPlayAttempt> Attempts { get; } = new();

    public int Frames { get; private set; }

    public void Step()
    {
        Engine.Step(Frame);
        Frames++;
    }

    /// <summary>Steps until the player has finished its run, failing after <paramref name="maxFrames"/>.</summary>
    public void RunToEnd(int maxFrames) => RunUntil(() => Player.IsFinished, maxFrames, "the end of the run");

    public void RunUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail($"Gave up waiting for {what} after {maxFrames} frames; {Attempts.Count} attempts finished: {string.Join(" | ", Attempts)}");
    }

    public UserData? StoredRecord() => UserDataBase.FromJSonString<UserData>(Settings.GetString(RecordKey, ""));

    /// <summary>
    /// Error lines logged so far, less those of level numbers that have no template file yet:
    /// such a level plays template 1 and says so, a gap in the content rather than a fault of the run.
    /// </summary>
    public List<string> UnexpectedErrors()
    {
        var errors = new List<string>();
        foreach (var (level, message) in Log.Lines)
        {
            if (level != LogLevel.Error) continue;
            var missing = MissingTemplate().Match(message);
            if (missing.Success && !Engine.Resources.Contains(LevelLibrary.PathFor(int.Parse(missing.Groups[1].Value)))) continue;
            errors.Add(message);
        }
        return errors;
    }

    [GeneratedRegex(@"^Level template (\d+) is missing; loading template 1\.$")]
    private static partial Regex MissingTemplate();

    public void Dispose()
    {
        Engine.Dispose();
    }
}
