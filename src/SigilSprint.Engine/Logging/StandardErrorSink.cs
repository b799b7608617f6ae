/*
 * Prefixes each message by its level and writes it to standard error; a failed write throws to the
 * Logger, which then drops this sink.
 */
namespace SigilSprint.Engine.Logging;

public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Debug => "[debug] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + message);
    }

    public override string ToString() => "standard error";
}
