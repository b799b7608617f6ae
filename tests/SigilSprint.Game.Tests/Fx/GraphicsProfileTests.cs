/*
 * Checks how a device's platform, score and screen density become a graphics level and the render
 * quality settings. A test sets Quality and the scorer first, then calls Start, which adds an
 * FPSManager and steps the world so that the settings are applied. The level and the scorer are
 * static, so Dispose resets them after each case.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Fx;

public sealed class GraphicsProfileTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// xUnit builds a new instance for every case, so this runs after each one and stops a scorer
    /// or level leaking into the next.
    /// </summary>
    public void Dispose()
    {
        DeviceProfile.HardwareScorer = null;
        FPSManager.graphicLevel = 2;
        world.Dispose();
    }

    private QualitySettings Quality => RenderWorld.Of(world.Engine).Quality;

    private FPSManager Start()
    {
        var manager = new SceneObject("FPSManager").AddComponent<FPSManager>();
        world.Step();
        return manager;
    }

    /// <summary>
    /// Lower bounds are inclusive: 50 is High but 49.9 is Mid. NaN fails every ordered comparison,
    /// so its Mid result needs a rule of its own.
    /// </summary>
    [Theory]
    [InlineData(65f, ProfileRange.VeryHigh, 4)]
    [InlineData(50f, ProfileRange.High, 3)]
    [InlineData(49.9f, ProfileRange.Mid, 2)]
    [InlineData(35f, ProfileRange.Mid, 2)]
    [InlineData(20f, ProfileRange.Low, 1)]
    [InlineData(19.9f, ProfileRange.VeryLow, 0)]
    [InlineData(float.NaN, ProfileRange.Mid, 2)]
    public void An_android_score_picks_the_class_and_the_level(float score, ProfileRange profile, int level)
    {
        Assert.Equal(profile, DeviceProfile.GetDeviceProfileByScore(score));
        Assert.Equal(level, FPSManager.LevelFor(profile));
    }

    [Fact]
    public void The_desktop_is_unknown_level_1_at_factor_1_so_the_world_draws_at_0_8_at_60_frames()
    {
        Quality.ScreenDpi = 96f;
        Start();

        Assert.Equal(ProfileRange.Unknow, DeviceProfile.GetDeviceProfile());
        Assert.Equal(1, FPSManager.graphicLevel);
        Assert.Equal(60, Quality.TargetFrameRate);
        Assert.Equal(0.8f, Quality.ResolutionScale, 5);
        Assert.Equal(2, Quality.AntiAliasing);
        Assert.Equal(1, Quality.QualityApplications);
        // Anti-aliasing starts at 2 and is switched off shortly afterwards, so it is read both
        // before and after the wait.
        world.Engine.StepSeconds(0.15f);
        Assert.Equal(0, Quality.AntiAliasing);
    }

    /// <summary>
    /// The scale is dpi / 300 times a factor for the level: 450 / 300 × 1 = 1.5 at level 3, and 300
    /// / 300 × 1.1 at level 4. The iOS row stays at level 3 although the scorer returns 80.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IOS, 450f, 3, 1.5f)]
    [InlineData(DevicePlatform.Android, 300f, 4, 1.1f)]
    [InlineData(DevicePlatform.Android, 0f, 4, 1.1f)]
    [InlineData(DevicePlatform.Android, -5f, 4, 1.1f)]
    public void A_phone_scales_by_its_dpi_over_300_and_an_unknown_dpi_counts_as_300(DevicePlatform platform, float dpi, int level, float scale)
    {
        Quality.Platform = platform;
        Quality.ScreenDpi = dpi;
        DeviceProfile.HardwareScorer = () => 80f;
        Start();

        Assert.Equal(level, FPSManager.graphicLevel);
        Assert.Equal(scale, Quality.ResolutionScale, 5);
    }

    [Fact]
    public void A_level_outside_0_to_4_leaves_the_scale_as_it_was()
    {
        var manager = Start();
        Quality.ResolutionScale = 0.5f;
        manager.Do_UpdateSettingGraphic(7);
        Assert.Equal(0.5f, Quality.ResolutionScale);
    }
}
