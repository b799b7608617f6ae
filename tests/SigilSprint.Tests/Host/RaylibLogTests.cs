/*
 * Feeds sample log lines to RaylibLog.IsPlatformFailure and checks which ones it takes to mean
 * that no window can open.
 */
using SigilSprint.Host;

namespace SigilSprint.Tests.Host;

public sealed class RaylibLogTests
{
    /// <summary>
    /// The error number alone does not decide: 65544 is fatal with "Failed to open display" but not
    /// with the gamma ramp text. Nor do the words "Failed to initialize", which are fatal behind
    /// GLFW and PLATFORM but not behind AUDIO. The last row has "x" where the number belongs, and
    /// it must give false.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :7", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :7", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65537 Description: The GLFW library is not initialized", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    // Not fatal: the window still opens after these.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false)]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Error: x Description: ?", false)]
    public void Only_lines_that_mean_no_window_count_as_the_platform_failing(string line, bool fatal)
    {
        Assert.Equal(fatal, RaylibLog.IsPlatformFailure(line));
    }
}
