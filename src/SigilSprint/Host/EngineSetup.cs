using SigilSprint.Demo;
using SigilSprint.Engine;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Host;

/// <summary>
/// What the window and the headless loop set up alike, so a headless run exercises the same game:
/// the engine's systems in frame order, then the first scene.
/// </summary>
internal static class EngineSetup
{
    /// <summary>Adds the systems and builds the start scene; the window installs its backends afterwards.</summary>
    public static DemoScene Prepare(GameEngine engine)
    {
        // Input first: the UI reads the pointer in its own begin-frame step right after.
        InputSystem.Of(engine);
        UISystem.Of(engine);
        AudioSystem.Of(engine);
        RenderWorld.Of(engine);
        return DemoScene.Build(engine);
    }
}
