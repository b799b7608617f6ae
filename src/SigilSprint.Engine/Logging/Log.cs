using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Logging;

/// <summary>
/// The game's log. Lines go to the running engine's logger, or to a process-wide fallback
/// (standard error) when no engine exists, so code outside a frame can still report problems.
/// </summary>
public static class Log
{
    private static readonly Logger fallback = CreateFallback();

    public static Logger Current => GameEngine.CurrentOrNull?.Logger ?? fallback;

    public static void Debug(string message) => Current.Debug(message);

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new StandardErrorSink());
        return logger;
    }
}
