namespace SigilSprint.Engine.Rendering;

/// <summary>What kind of device the game runs on, as far as the graphics profile cares.</summary>
public enum DevicePlatform
{
    Desktop = 0,
    Android = 1,
    IOS = 2,
}

/// <summary>
/// The graphics quality the game asks for and the window applies: the frame rate to hold, the
/// share of the window's resolution the 3D world is drawn at, multisample anti-aliasing, and the
/// facts about the screen the game decides from. One per engine (<see cref="RenderWorld.Quality"/>).
/// </summary>
public sealed class QualitySettings
{
    public const float MinResolutionScale = 0.25f;
    public const float MaxResolutionScale = 2f;

    private float resolutionScale = 1f;
    private int targetFrameRate = -1;

    /// <summary>Frames per second the window holds to; -1 leaves the window's own rate.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value > 0 ? value : -1;
    }

    /// <summary>
    /// The world's resolution as a share of the window's, kept between 0.25 and 2; a value that is
    /// not a number leaves it unchanged.
    /// </summary>
    public float ResolutionScale
    {
        get => resolutionScale;
        set
        {
            if (float.IsNaN(value)) return;
            resolutionScale = Math.Clamp(value, MinResolutionScale, MaxResolutionScale);
        }
    }

    /// <summary>Multisample anti-aliasing samples asked for (0 off).</summary>
    public int AntiAliasing { get; set; }

    /// <summary>The quality level in use and how often its expensive changes were applied.</summary>
    public int QualityLevel { get; set; } = 2;

    public int QualityApplications { get; private set; }

    public void ApplyQualityLevel(int level)
    {
        QualityLevel = level;
        QualityApplications++;
    }

    /// <summary>Dots per inch of the screen; 0 or less is unknown.</summary>
    public float ScreenDpi { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;
}
