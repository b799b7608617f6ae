using System.Text.Json;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Services;

namespace SigilSprint.Host;

/// <summary>
/// Content the first frames read, parsed ahead on a worker while the window opens. Each piece is
/// kept process-wide once read (the look tables, the gesture patterns, the settings reader's
/// type information), so the engine's thread later finds it ready. A problem in them is logged
/// once, to the log of the engine that started the worker, as on its own thread.
/// </summary>
internal static class StartupContent
{
    public static void Warm()
    {
        _ = LookTables.Shipped;
        _ = GesturePatterns.Shipped;
        var settings = BuildSettings.ReadText();
        if (settings == null) return;
        try
        {
            BuildSettings.Parse(settings.text);
        }
        catch (JsonException)
        {
            // The game reads them again at start and reports the problem there, to its log.
        }
    }
}
