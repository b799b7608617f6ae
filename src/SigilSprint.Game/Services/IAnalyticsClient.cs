namespace SigilSprint.Game.Services;

/// <summary>
/// The analytics service as the game uses it. The dependency check completes on a worker thread;
/// its result reaches game code only through <see cref="DoOnMainThread"/>. Event calls may come
/// from any thread and must not block on input or output.
/// </summary>
public interface IAnalyticsClient
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string value);
}
