namespace SigilSprint.Game.Services;

/// <summary>Levels of the services' switchable log.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
