namespace SigilSprint.Engine.Logging;

public enum LogLevel
{
    /// <summary>Chatter for a developer at the desk; below the default minimum, so no sink keeps it unless asked.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
