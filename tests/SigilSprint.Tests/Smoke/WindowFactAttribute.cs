namespace SigilSprint.Tests.Smoke;

/// <summary>
/// A test that needs a display to open the game's window: an Xvfb server of its own (what CI
/// installs), or failing that the desktop's own display. On a machine with neither, the test is
/// reported as skipped with that reason instead of failing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowDisplay.WhyNone() is { } why) Skip = why;
    }
}
