namespace SigilSprint.Engine.Logging;

/// <summary>Receives every line written to a <see cref="Logger"/>. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
