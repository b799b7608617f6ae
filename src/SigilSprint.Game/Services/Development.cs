
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Services;

/// <summary>The services' switchable log: lines reach the debug log only while <see cref="isActiveLog"/> is on.</summary>
public static class Development
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public bool isActiveLog = true;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static bool isActiveLog
    {
        get => KeptHere.isActiveLog;
        set => KeptHere.isActiveLog = value;
    }

    public static void SetActiveLog(bool isActive) => isActiveLog = isActive;

    /// <summary>Error and exception become error lines, warning a warning line, log a normal line; assertions are dropped.</summary>
    public static void Log(string s, LogType type)
    {
        if (!isActiveLog) return;
        switch (type)
        {
            case LogType.Error:
            case LogType.Exception:
                SigilSprint.Engine.Logging.Log.Error(s);
                break;
            case LogType.Warning:
                SigilSprint.Engine.Logging.Log.Warning(s);
                break;
            case LogType.Log:
                SigilSprint.Engine.Logging.Log.Info(s);
                break;
        }
    }
}
