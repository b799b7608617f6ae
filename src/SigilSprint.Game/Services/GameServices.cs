using SigilSprint.Engine.Core;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Services;

/// <summary>
/// The clients the service managers talk to. Until <see cref="UseDesktop"/> runs they are the
/// memory-only desktop clients; tests put their own in. Set them before the boot scene is built:
/// the ad controllers subscribe to the ad client when they start.
/// </summary>
public static class GameServices
{
    // The clients of the running engine: two engines in one process never share a client.
    private sealed class Held
    {
        public IAnalyticsClient Analytics = new DesktopAnalyticsClient();
        public IRemoteConfigClient RemoteConfig = new LocalRemoteConfigClient();
        public IAttributionClient Attribution = new LocalAttributionClient();
        public IAdNetworkClient Ads = new HouseAdNetwork();
        public ISocialClient Social = new DesktopSocialClient();
        public IHttpFetcher Http = new HttpClientFetcher();
        public IScreenCapture? ScreenCapture;
        public bool WaitForWorkers;
    }

    private static Held Clients => EngineRegistry.Current.Get<Held>();

    public static IAnalyticsClient Analytics { get => Clients.Analytics; set => Clients.Analytics = value; }

    public static IRemoteConfigClient RemoteConfig { get => Clients.RemoteConfig; set => Clients.RemoteConfig = value; }

    public static IAttributionClient Attribution { get => Clients.Attribution; set => Clients.Attribution = value; }

    public static IAdNetworkClient Ads { get => Clients.Ads; set => Clients.Ads = value; }

    public static ISocialClient Social { get => Clients.Social; set => Clients.Social = value; }

    public static IHttpFetcher Http { get => Clients.Http; set => Clients.Http = value; }

    public static IScreenCapture? ScreenCapture { get => Clients.ScreenCapture; set => Clients.ScreenCapture = value; }

    /// <summary>
    /// The main thread waits each frame for the service workers it started, so their results
    /// arrive on the same frame in every run. On for headless runs and for recording and playing
    /// replays; off in play, where a slow service must not hold up frames.
    /// </summary>
    public static bool WaitForWorkers { get => Clients.WaitForWorkers; set => Clients.WaitForWorkers = value; }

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
    public static bool Flush(TimeSpan timeout) => Flush(EngineRegistry.Current, timeout);

    /// <summary>The same for the clients of <paramref name="registry"/>, once its engine is gone.</summary>
    public static bool Flush(EngineRegistry registry, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var held = registry.Get<Held>();
        bool ok = true;
        if (held.Analytics is DesktopAnalyticsClient a) ok &= a.Flush(timeout);
        if (held.Attribution is LocalAttributionClient b) ok &= b.Flush(timeout);
        return ok;
    }

    private static string? InFolder(string? folder, string file) => folder == null ? null : Path.Combine(folder, file);
}
