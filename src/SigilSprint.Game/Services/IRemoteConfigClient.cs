namespace SigilSprint.Game.Services;

/// <summary>
/// Remote configuration as the game uses it: defaults, a fetch that completes on a worker
/// thread, activation of the fetched values, and reads by key. All members are thread-safe.
/// </summary>
public interface IRemoteConfigClient
{
    RemoteConfigSettings ConfigSettings { get; set; }

    /// <summary>Fetches new values; faults or is cancelled when nothing could be fetched.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteConfigInfo Info { get; }

    /// <summary>Makes the last fetched values the active ones; false when there was nothing new.</summary>
    bool Activate();

    /// <summary>The active value of a key, else its default, else no value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>Every key with an active value or a default.</summary>
    IReadOnlyList<string> Keys { get; }

    void SetDefaults(IDictionary<string, object> defaults);
}
