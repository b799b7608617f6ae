using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Sorts the device into a performance class: iOS is always high, Android by its hardware score,
/// anything else (the desktop, which has no hardware scorer) is unknown.
/// </summary>
public static class DeviceProfile
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Func<float>? hardwareScorer;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>The hardware score of an Android device; none on other platforms.</summary>

    public static Func<float>? HardwareScorer
    {
        get => KeptHere.hardwareScorer;
        set => KeptHere.hardwareScorer = value;
    }

    public static ProfileRange GetDeviceProfile() =>
        (GameEngine.CurrentOrNull is { } engine ? RenderWorld.Of(engine).Quality.Platform : DevicePlatform.Desktop) switch
        {
            DevicePlatform.IOS => GetDeviceProfileForiOS(),
            DevicePlatform.Android => GetDeviceProfileForAndroid(),
            _ => ProfileRange.Unknow,
        };

    public static ProfileRange GetDeviceProfileForiOS() => ProfileRange.High;

    public static ProfileRange GetDeviceProfileForAndroid() =>
        GetDeviceProfileByScore(HardwareScorer?.Invoke() ?? float.NaN);

    public static ProfileRange GetDeviceProfileByScore(float score)
    {
        if (score >= 65f) return ProfileRange.VeryHigh;
        if (score >= 50f) return ProfileRange.High;
        if (score >= 35f) return ProfileRange.Mid;
        if (score >= 20f) return ProfileRange.Low;
        if (score < 20f) return ProfileRange.VeryLow;
        // Not a number: no comparison holds.
        return ProfileRange.Mid;
    }
}
