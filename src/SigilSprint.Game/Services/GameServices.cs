using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Services;

/// <summary>
/// The clients the service managers talk to. Until <see cref="UseDesktop"/> runs they are the
/// memory-only desktop clients; tests put their own in. Set them before the boot scene is built:
/// the ad controllers subscribe to the ad client when they start.
/// </summary>
public static class GameServices
{
    public static IAnalyticsClient Analytics { get; set; } = new DesktopAnalyticsClient();

    public static IRemoteConfigClient RemoteConfig { get; set; } = new LocalRemoteConfigClient();

    public static IAttributionClient Attribution { get; set; } = new LocalAttributionClient();

    public static IAdNetworkClient Ads { get; set; } = new HouseAdNetwork();

    public static ISocialClient Social { get; set; } = new DesktopSocialClient();

    public static IHttpFetcher Http { get; set; } = new HttpClientFetcher();

    public static IScreenCapture? ScreenCapture { get; set; }

    /// <summary>
    /// The main thread waits each frame for the service workers it started, so their results
    /// arrive on the same frame in every run. On for headless runs and for recording and playing
    /// replays; off in play, where a slow service must not hold up frames.
    /// </summary>
    public static bool WaitForWorkers { get; set; }

    /// <summary>The desktop clients, writing into <see cref="ServiceOptions.DataFolder"/>.</summary>
    public static void UseDesktop(ServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = options.DataFolder;
        Analytics = new DesktopAnalyticsClient(InFolder(folder, DesktopAnalyticsClient.FileName));
        RemoteConfig = new LocalRemoteConfigClient(InFolder(folder, LocalRemoteConfigClient.FileName), LocalRemoteConfigClient.ReadShipped());
        Attribution = new LocalAttributionClient(InFolder(folder, LocalAttributionClient.FileName));
        Ads = new HouseAdNetwork(options.AdPresenter);
        Social = new DesktopSocialClient(folder);
        Http = new HttpClientFetcher();
        ScreenCapture = options.ScreenCapture;
        MyUtils.Reachability = options.CheckNetwork ? DesktopReachability.IsNetworkAvailable : null!;
    }

    /// <summary>Waits until the events recorded so far are written; call before the process ends.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        bool ok = true;
        if (Analytics is DesktopAnalyticsClient a) ok &= a.Flush(timeout);
        if (Attribution is LocalAttributionClient b) ok &= b.Flush(timeout);
        return ok;
    }

    private static string? InFolder(string? folder, string file) => folder == null ? null : Path.Combine(folder, file);

    /// <summary>Every static of the services back to a fresh process, with memory-only clients.</summary>
    internal static void ResetForTests()
    {
        UseDesktop(new ServiceOptions());
        DoOnMainThread.ResetForTests();
        FirebaseManager.ResetForTests();
        WaitForWorkers = false;
        AdManager.ResetForTests();
        BuildSettings.ResetForTests();
        Development.isActiveLog = true;
    }
}
