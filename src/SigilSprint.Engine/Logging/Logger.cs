namespace SigilSprint.Engine;

/// <summary>
/// Info, warning and error lines fanned out to sinks. Counts warnings and errors so a run can
/// tell afterwards whether anything went wrong (autoplay exits non-zero on any error line).
/// Thread-safe: worker-thread completions may log.
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private ILogSink[] sinks = [];

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Lowest level that reaches the sinks; counting happens regardless.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            else if (level == LogLevel.Error) ErrorCount++;
            current = sinks;
        }
        if (level < MinimumLevel) return;
        foreach (var sink in current)
        {
            sink.Write(level, message);
        }
    }
}
