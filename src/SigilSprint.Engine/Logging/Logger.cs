namespace SigilSprint.Engine.Logging;

/// <summary>
/// Info, warning and error lines fanned out to sinks. Counts warnings and errors so a run can
/// tell afterwards whether anything went wrong (autoplay exits non-zero on any error line).
/// Thread-safe: worker-thread completions may log. A sink that throws (a full disk, a closed
/// standard error) is switched off with one line on standard error; logging never throws into
/// the game.
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private ILogSink[] sinks = [];

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Lowest level that reaches the sinks; counting happens regardless. Debug lines are dropped by default.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where the line about a switched-off sink goes; standard error unless a test says otherwise.</summary>
    public TextWriter? FailureWriter { get; set; }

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

    public void Debug(string message) => Write(LogLevel.Debug, message);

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
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                SwitchOff(sink, e);
            }
        }
    }

    private void SwitchOff(ILogSink sink, Exception e)
    {
        bool removed;
        lock (gate)
        {
            int before = sinks.Length;
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
            removed = sinks.Length < before;
        }
        if (!removed) return;
        try
        {
            var writer = FailureWriter ?? Console.Error;
            writer.WriteLine($"[error] The log sink {sink} failed ({e.GetType().Name}: {e.Message}) and is switched off; the game goes on.");
        }
        catch (Exception)
        {
            // Standard error itself is gone: there is nowhere left to say it.
        }
    }
}
