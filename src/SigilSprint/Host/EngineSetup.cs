using SigilSprint.Demo;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Host;

/// <summary>
/// What the window and the headless loop set up alike, so a headless run exercises the same game:
/// the engine's systems in frame order, the services, then the boot scene (or the demo street).
/// </summary>
internal static class EngineSetup
{
    /// <summary>Adds the systems and requests the first scene; the window installs its backends afterwards.</summary>
    /// <returns>The demo scene with <c>--demo</c>, otherwise null (the game boots).</returns>
    /// <param name="engine">The engine to set up.</param>
    /// <param name="options">The command line it runs with.</param>
    /// <param name="dataFolder">Where saves and logs go; null keeps everything in memory.</param>
    /// <param name="headless">True when no window draws the frames.</param>
    /// <param name="conditions">For a recorded or replayed run, the ad viewer and cheats it has; otherwise the options decide.</param>
    public static DemoScene? Prepare(GameEngine engine, CommandLine options, string? dataFolder, bool headless, RunConditions? conditions = null)
    {
        // Input first: the UI reads the pointer in its own begin-frame step right after.
        InputSystem.Of(engine);
        UISystem.Of(engine);
        AudioSystem.Of(engine);
        RenderWorld.Of(engine);
        if (options.Demo) return DemoScene.Build(engine);

        bool adCard = conditions?.AdCard ?? !(headless || options.Autoplay);
        IAdPresenter presenter = adCard ? new AdCard() : new HeadlessAdPresenter();
        GameServices.UseDesktop(new ServiceOptions
        {
            DataFolder = dataFolder,
            AdPresenter = presenter,
            // A headless run stays deterministic: it never asks the operating system about the network.
            CheckNetwork = !headless,
        });
        var drawings = PlayerDrawings.Of(engine);
        drawings.DataFolder = dataFolder;
        if (options.RecordStrokes != null) drawings.RecordTo(options.RecordStrokes);
        // The cheat panel (F1) and the wheel's free spin are for testers only.
        CheatSettings.Enabled = conditions?.Cheats ?? options.Cheats;
        GameConstants.StartupLoadFinished += StartupSettle.Collect;
        GameScenes.Boot(engine);
        return null;
    }
}
