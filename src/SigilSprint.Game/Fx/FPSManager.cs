using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Fx;

/// <summary>
/// When it starts: 60 frames per second, the device's class as a graphics level, and the world's
/// resolution scale for that level (the window draws the 3D world at that share of its size).
/// </summary>
public sealed class FPSManager : SingletonMono<FPSManager>
{
    public const int TargetFrameRate = 60;

    /// <summary>The dpi a phone's factor is measured against.</summary>
    public const float ReferenceDpi = 300f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public int graphicLevel = 2;
        public bool isAutoDownGradeGraphicSetting;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static int graphicLevel
    {
        get => KeptHere.graphicLevel;
        set => KeptHere.graphicLevel = value;
    }
    public static bool isAutoDownGradeGraphicSetting
    {
        get => KeptHere.isAutoDownGradeGraphicSetting;
        set => KeptHere.isAutoDownGradeGraphicSetting = value;
    }

    private QualitySettings Quality => RenderWorld.Of(Engine).Quality;

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        Quality.TargetFrameRate = TargetFrameRate;
        graphicLevel = LevelFor(DeviceProfile.GetDeviceProfile());
        UpdateSettingGraphic();
    }

    public static int LevelFor(ProfileRange profile) => profile switch
    {
        ProfileRange.VeryLow => 0,
        ProfileRange.Mid => 2,
        ProfileRange.High => 3,
        ProfileRange.VeryHigh => 4,
        _ => 1,
    };

    public void UpdateSettingGraphic() => Do_UpdateSettingGraphic(graphicLevel);

    public void Do_UpdateSettingGraphic(int value)
    {
        var quality = Quality;
        float f = DpiFactor(quality.Platform, quality.ScreenDpi);
        float? scale = value switch
        {
            0 => f * 0.7f,
            1 => f * 0.8f,
            2 => f * 0.9f,
            3 => f,
            4 => f * 1.1f,
            _ => null,
        };
        if (scale is float s) quality.ResolutionScale = s;
        quality.AntiAliasing = 2;
        quality.ApplyQualityLevel(quality.QualityLevel);
        StartRoutine(OffLater());
    }

    /// <summary>
    /// The resolution factor for the screen: dpi over 300 on a phone, whose picture is laid out
    /// for such screens; 1 on the desktop, whose dpi (about 96) would otherwise render it at a
    /// quarter of its resolution; 1 where the dpi is unknown (0 or less, or not a number).
    /// </summary>
    public static float DpiFactor(DevicePlatform platform, float dpi) =>
        platform == DevicePlatform.Desktop || !(dpi > 0f) ? 1f : dpi / ReferenceDpi;

    public void Off() => Quality.AntiAliasing = 0;

    private IEnumerator OffLater()
    {
        yield return new WaitSeconds(0.1f);
        Off();
    }
}
