namespace SigilSprint.Game.Services;

/// <summary>How the desktop services are set up; the executable fills it from its command line.</summary>
public sealed class ServiceOptions
{
    /// <summary>
    /// The data folder: analytics and attribution events, the remote values file and shared
    /// pictures live there. Null keeps everything in memory (tests).
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Who draws house ads; null shows none (every show fails, nothing is ever available).</summary>
    public IAdPresenter? AdPresenter { get; init; }

    /// <summary>Plugs the operating system's network state into the internet check; off keeps it always reachable.</summary>
    public bool CheckNetwork { get; init; }

    /// <summary>Grabs the window for screenshot sharing; null when there is no window.</summary>
    public IScreenCapture? ScreenCapture { get; init; }
}
