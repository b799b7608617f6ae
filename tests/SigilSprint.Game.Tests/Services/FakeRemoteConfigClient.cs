using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

/// <summary>A remote-configuration client whose fetch outcome the test sets.</summary>
internal sealed class FakeRemoteConfigClient : IRemoteConfigClient
{
    public Dictionary<string, string> Active { get; } = new();

    public Dictionary<string, string> Fetched { get; } = new();

    public IDictionary<string, object>? Defaults { get; private set; }

    public Func<Task> Fetch { get; set; } = () => Task.CompletedTask;

    public int Activations { get; private set; }

    public RemoteConfigSettings ConfigSettings { get; set; }

    public RemoteConfigInfo Info { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.None);

    public Task FetchAsync(TimeSpan cacheExpiration) => Fetch();

    public bool Activate()
    {
        Activations++;
        foreach (var (k, v) in Fetched) Active[k] = v;
        return true;
    }

    public ConfigValue GetValue(string key) => Active.TryGetValue(key, out var v) ? new ConfigValue(v, ValueSource.Remote) : default;

    public IReadOnlyList<string> Keys => new List<string>(Active.Keys);

    public void SetDefaults(IDictionary<string, object> defaults) => Defaults = defaults;
}
