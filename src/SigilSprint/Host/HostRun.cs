using SigilSprint.Engine.Core;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Services;

namespace SigilSprint.Host;

/// <summary>What the host hands both loops besides the engine: the store, the replay session, a test's hook.</summary>
internal sealed class HostRun(FileSettingsStore store, ReplaySession? replay, Action<GameEngine>? beforeFirstFrame)
{
    /// <summary>The window feeds its own mouse, focus and screen size unless a replay does.</summary>
    public bool HostDrivesInput => replay?.IsPlayback != true;

    /// <summary>How the game is to be set up; see <see cref="EngineSetup.Prepare"/>.</summary>
    public RunConditions? Conditions { get; private set; }

    /// <summary>Decides the conditions before the game is set up.</summary>
    public void Decide(CommandLine options, bool headless)
    {
        if (replay != null) Conditions = replay.Conditions(options, headless);
    }

    /// <summary>After the game is set up, before its first frame.</summary>
    public void Ready(GameEngine engine, bool headless)
    {
        if (replay != null && Conditions is RunConditions c)
        {
            // The network's answer is pinned for the run, so a replay meets the same one.
            bool online = c.Online;
            MyUtils.Reachability = () => online;
            replay.Attach(engine, store, c, headless);
        }
        if (headless || replay != null) GameServices.WaitForWorkers = true;
        beforeFirstFrame?.Invoke(engine);
    }

    public bool BeforeFrame(GameEngine engine) => replay?.BeforeFrame(engine) ?? true;

    public void NotePause(bool paused) => replay?.NotePause(paused);
}
