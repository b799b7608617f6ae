using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Fx;

/// <summary>
/// General-purpose helpers: random choices, the internet check, on-screen tests, time and number
/// formatting, geometry and conversions. Everything is static except the timed routines, which
/// run on the one scene instance so they can step frame by frame.
/// </summary>
public sealed partial class MyUtils : SingletonMono<MyUtils>
{
    /// <summary>Percentages are expressed in hundredths of a percent.</summary>
    public const int PERCENT_BASE_NUM = 10000;

    public const int SECONDS_DAY = 86400;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public bool isDebugBuild;
        public Vector4 colorDark;
        public Func<bool> reachability = AlwaysReachable;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>Enables <see cref="debug"/>, <see cref="debugWarning"/> and <see cref="debugError"/> without force.</summary>
    public static bool isDebugBuild
    {
        get => KeptHere.isDebugBuild;
        set => KeptHere.isDebugBuild = value;
    }

    /// <summary>A spare colour slot (red, green, blue, alpha in 0..1); nothing assigns it.</summary>
    public static Vector4 colorDark
    {
        get => KeptHere.colorDark;
        set => KeptHere.colorDark = value;
    }

    private static readonly Func<bool> AlwaysReachable = static () => true;
    private static Func<bool> reachability
    {
        get => KeptHere.reachability;
        set => KeptHere.reachability = value;
    }

    /// <summary>
    /// Tells whether the device can reach the internet by any means (carrier data or local
    /// network). The desktop build assumes it can; a real check can be plugged in here, and setting
    /// null restores the default.
    /// </summary>
    public static Func<bool> Reachability
    {
        get => reachability;
        set => reachability = value ?? AlwaysReachable;
    }

    /// <summary>True unless the reachability source reports no connection. A failing source counts as offline.</summary>
    public static bool CheckInternet()
    {
        try
        {
            return reachability();
        }
        catch (Exception e)
        {
            Log.Warning("Internet check failed: " + e.Message);
            return false;
        }
    }

    public static void debug(string message, bool force = false)
    {
        if (force || isDebugBuild) Log.Info(message);
    }

    public static void debugWarning(string message, bool force = false)
    {
        if (force || isDebugBuild) Log.Warning(message);
    }

    public static void debugError(string message, bool force = false)
    {
        if (force || isDebugBuild) Log.Error(message);
    }
}
