namespace SigilSprint.Tests.Smoke;

/// <summary>
/// A test that needs a display to open the game's window: Xvfb through xvfb-run (what CI
/// installs), or failing that the desktop's own display. On a machine with neither, the test is
/// reported as skipped with that reason instead of failing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowDisplay.Find() == null)
        {
            Skip = "Needs a display for the window: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0) and no DISPLAY is set.";
        }
    }
}
