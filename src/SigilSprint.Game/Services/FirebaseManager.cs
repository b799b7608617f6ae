using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// The analytics and remote-configuration wrapper. <see cref="Init"/> checks the client on a
/// worker thread, switches event collection and remote configuration on there, and tells game
/// code through <see cref="DoOnMainThread"/> when the client is usable and when remote values
/// have arrived. Events and remote reads are static: they go to the client whether or not the
/// check has passed, and never throw.
/// </summary>
public sealed class FirebaseManager : SingletonMono<FirebaseManager>
{
    /// <summary>Not read by any code.</summary>
    public bool enableFirebaseCloudMessage;

    public bool enableFirebaseRemoteConfig = true;

    public bool enableFirebaseAnalytic = true;

    /// <summary>Cache expiry in hours passed to each fetch.</summary>
    public float remoteConfigFetchTimeExpire = 12f;

    // Written on a worker thread.
    private volatile bool isFirebaseAnalyticInitSuccess;
    private volatile int status = (int)DependencyStatus.UnavailableOther;
    private bool isFirebaseRemoteConfigInitSuccess;

    private IAnalyticsClient? analytics;
    private IRemoteConfigClient? remote;
    private readonly object workGate = new();
    private Task work = Task.CompletedTask;

    // The listeners of the running engine's services.
    private sealed class Listeners
    {
        public Action<bool>? dependencyFinish;
        public Action<bool>? fetchComplete;
    }

    private static Listeners Listening => EngineRegistry.Current.Get<Listeners>();

    /// <summary>Raised on the main thread with true once the client is usable.</summary>
    public static event Action<bool>? onCheckFirebaseDependencyFinish
    {
        add => Listening.dependencyFinish += value;
        remove => Listening.dependencyFinish -= value;
    }

    /// <summary>Raised on the main thread after every fetch: true when it completed, false when it was cancelled or failed.</summary>
    public static event Action<bool>? onRemoteConfigFetchComplete
    {
        add => Listening.fetchComplete += value;
        remove => Listening.fetchComplete -= value;
    }

    /// <summary>Result of the dependency check; unavailable (other) until it has run.</summary>
    public DependencyStatus dependencyStatus
    {
        get => (DependencyStatus)status;
        private set => status = (int)value;
    }

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;

    public bool IsFirebaseRemoteConfigInitSuccess => isFirebaseRemoteConfigInitSuccess;

    /// <summary>Starts the dependency check; everything after it runs on worker threads and reports through the main-thread queue.</summary>
    public void Init()
    {
        analytics = GameServices.Analytics;
        remote = GameServices.RemoteConfig;
        if (DoOnMainThread.Instance == null)
            Log.Warning("FirebaseManager: no DoOnMainThread is running; its notifications wait until one is");
        Task<DependencyStatus> check;
        try
        {
            check = analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }
        Track(check.ContinueWith(OnDependencyChecked, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
    }

    private void OnDependencyChecked(Task<DependencyStatus> check)
    {
        var result = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        dependencyStatus = result;
        if (result != DependencyStatus.Available)
        {
            if (check.IsFaulted) Log.Warning("FirebaseManager: the dependency check failed: " + check.Exception!.GetBaseException().Message);
            Log.Error("Could not resolve all Firebase dependencies: " + result);
            return;
        }
        InitializeFirebase();
    }

    // Worker thread.
    private void InitializeFirebase()
    {
        Log.Info("FrameWork InitializeFirebase");
        // The first fetch may end before this method has queued its own notification; its result
        // waits for that, so the defaults are always registered before remote values are read.
        var notified = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            if (enableFirebaseAnalytic)
            {
                analytics!.SetAnalyticsCollectionEnabled(true);
                isFirebaseAnalyticInitSuccess = true;
            }
            if (enableFirebaseRemoteConfig)
            {
                var settings = remote!.ConfigSettings;
                remote.ConfigSettings = settings with { IsDeveloperMode = true };
                StartFetch(notified.Task);
            }
        }
        catch (Exception e)
        {
            Log.Error("FirebaseManager: starting the client failed: " + e.Message);
            notified.SetResult();
            return;
        }
        DoOnMainThread.QueueOnMainThread(RaiseDependencyFinished);
        notified.SetResult();
    }

    private static void RaiseDependencyFinished() => Listening.dependencyFinish?.Invoke(true);

    /// <summary>Starts a fetch of remote values; <paramref name="isTest"/> is not used.</summary>
    public void FetchRemoteDataData(bool isTest) => StartFetch(Task.CompletedTask);

    private void StartFetch(Task reportAfter)
    {
        var client = remote ??= GameServices.RemoteConfig;
        Task fetch;
        try
        {
            fetch = client.FetchAsync(TimeSpan.FromHours(remoteConfigFetchTimeExpire));
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        // WhenAll ends only when both have, faulted or not; the fetch's own outcome is read after.
        var ended = reportAfter.IsCompleted ? fetch : Task.WhenAll(fetch, reportAfter);
        Track(ended.ContinueWith(_ => FetchRemoteComplete(fetch, client), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
    }

    // Worker thread: only the queued action touches game state.
    private void FetchRemoteComplete(Task fetch, IRemoteConfigClient client)
    {
        bool error = fetch.IsCanceled || fetch.IsFaulted || !fetch.IsCompleted;
        if (error)
            Log.Warning("RemoteConfig: the fetch did not complete: " + (fetch.IsCanceled ? "cancelled" : fetch.Exception?.GetBaseException().Message));
        DoOnMainThread.QueueOnMainThread(() =>
        {
            if (error)
            {
                Listening.fetchComplete?.Invoke(false);
                return;
            }
            var info = client.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    client.Activate();
                    Log.Info("RemoteConfig: fetched values are active");
                    break;
                case LastFetchStatus.Failure:
                    // The values in force stay: the previous fetch's, else the defaults.
                    Log.Info("RemoteConfig: the fetch failed (" + info.LastFetchFailureReason + "); values kept");
                    break;
            }
            Listening.fetchComplete?.Invoke(true);
            isFirebaseRemoteConfigInitSuccess = true;
        });
    }

    private void Track(Task t)
    {
        lock (workGate) work = Task.WhenAll(work, t);
    }

    /// <summary>Waits until the background work started so far (check, fetch) has queued its notifications.</summary>
    internal bool WaitForBackgroundWork(TimeSpan timeout)
    {
        while (true)
        {
            Task current;
            lock (workGate) current = work;
            if (!current.Wait(timeout)) return false;
            lock (workGate)
            {
                if (ReferenceEquals(current, work)) return true;
            }
        }
    }

    // ----- events -----

    /// <summary>The game's event call: one text parameter "param", or none when <paramref name="value"/> is absent.</summary>
    public static void Send_Event(string eventName, string? value)
    {
        if (value != null)
        {
            Log.Info("FirebaseEvent: " + eventName);
            LogEvent(eventName, new Dictionary<string, object?> { ["param"] = value });
        }
        else
        {
            Log.Info("FirebaseEvent: " + eventName + "=");
            LogEvent(eventName);
        }
    }

    /// <summary>Logs an event without parameters; the name is used as given.</summary>
    public static void LogEvent(string eventName)
    {
        try
        {
            GameServices.Analytics.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Error("Firebase LogEvent Exception:" + e.Message);
        }
    }

    /// <summary>Logs an event with ready-made parameters; the name is used as given.</summary>
    public static void LogEvent(string eventName, AnalyticsParameter[] para)
    {
        try
        {
            GameServices.Analytics.LogEvent(eventName, para);
        }
        catch (Exception e)
        {
            Log.Error("Firebase LogEvent Exception:" + e.Message);
        }
    }

    /// <summary>
    /// Sanitises the event name and the keys, and turns the values into parameters: 64-bit
    /// integers stay integers, floats and doubles become floating values, anything else its text.
    /// Entries without a value are skipped.
    /// </summary>
    public static void LogEvent(string eventName, IDictionary<string, object?>? para)
    {
        var name = ValidateFirebaseName(eventName);
        if (para == null || para.Count == 0)
        {
            LogEvent(name);
            return;
        }
        var parameters = new List<AnalyticsParameter>(para.Count);
        foreach (var (key, value) in para)
        {
            if (value == null) continue;
            try
            {
                var k = ValidateFirebaseName(key);
                parameters.Add(value switch
                {
                    long l => new AnalyticsParameter(k, l),
                    float f => new AnalyticsParameter(k, (double)f),
                    double d => new AnalyticsParameter(k, d),
                    _ => new AnalyticsParameter(k, value.ToString() ?? ""),
                });
            }
            catch (Exception e)
            {
                Log.Error("Wrong cast must fix! Error : " + e);
            }
        }
        LogEvent(name, parameters.ToArray());
    }

    /// <summary>Every space, then every hyphen, becomes an underscore; nothing else changes.</summary>
    public static string ValidateFirebaseName(string inputStr) => (inputStr ?? "").Replace(' ', '_').Replace('-', '_');

    public static void SetUserProperty(KeyValuePair<string, string> pair)
    {
        if (pair.Key == null || pair.Value == null)
        {
            Log.Error("Firebase SetUserProperty Key or Value null!");
            return;
        }
        try
        {
            GameServices.Analytics.SetUserProperty(pair.Key, pair.Value);
        }
        catch (Exception e)
        {
            Log.Error("Firebase SetUserProperty Exception:" + e.Message);
        }
    }

    // ----- remote values -----

    public static int GetIntValueRemoteConfig(string name, int fallbackValue) =>
        TryGet(name, out var v) && v.TryGetLong(out long l) ? unchecked((int)l) : fallbackValue;

    public static float GetFloatValueRemoteConfig(string name, float fallbackValue) =>
        TryGet(name, out var v) && v.TryGetDouble(out double d) ? (float)d : fallbackValue;

    public static string GetStringValueRemoteConfig(string name, string fallbackValue) =>
        TryGet(name, out var v) ? v.StringValue : fallbackValue;

    public static bool GetBoolValueRemoteConfig(string name, bool fallbackValue) =>
        TryGet(name, out var v) && v.TryGetBoolean(out bool b) ? b : fallbackValue;

    private static bool TryGet(string name, out ConfigValue value)
    {
        value = default;
        try
        {
            value = GameServices.RemoteConfig.GetValue(name);
        }
        catch (Exception)
        {
            // A client that cannot answer counts as having no value: the caller's fallback applies.
            return false;
        }
        return value.HasValue;
    }

    /// <summary>Logs every key remote configuration knows.</summary>
    public static void DisplayAllKeys()
    {
        Development.Log("RemoteConfig Current Keys:", LogType.Log);
        IReadOnlyList<string> keys;
        try
        {
            keys = GameServices.RemoteConfig.Keys;
        }
        catch (Exception e)
        {
            Log.Warning("RemoteConfig: cannot list the keys: " + e.Message);
            return;
        }
        foreach (var key in keys) Development.Log("Firebase Remotes Key:" + key, LogType.Log);
    }
}
