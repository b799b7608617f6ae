using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

/// <summary>An analytics client whose dependency check the test completes, recording what it was asked and on which thread.</summary>
internal sealed class FakeAnalyticsClient(List<string>? order = null) : IAnalyticsClient
{
    private readonly object gate = new();
    private readonly List<string> calls = order ?? new List<string>();

    public TaskCompletionSource<DependencyStatus> Dependencies { get; } = new();

    public int CollectionThreadId { get; private set; }

    public bool ThrowOnLog { get; set; }

    public List<string> Calls
    {
        get { lock (gate) return new List<string>(calls); }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record("analytics.check");
        return Dependencies.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionThreadId = Environment.CurrentManagedThreadId;
        Record("analytics.collection " + enabled);
    }

    public void LogEvent(string name)
    {
        if (ThrowOnLog) throw new InvalidOperationException("analytics offline");
        Record("event " + name);
    }

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        if (ThrowOnLog) throw new InvalidOperationException("analytics offline");
        Record("event " + name + " " + parameters.Length);
    }

    public void SetUserProperty(string name, string value) => Record("property " + name);

    private void Record(string call)
    {
        lock (gate) calls.Add(call);
    }
}
