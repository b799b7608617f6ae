/*
 * Keeps strings and integers in one case-sensitive dictionary, so writing a key as one kind
 * replaces whatever the other kind stored there.
 */
namespace SigilSprint.Engine.Storage;

/// <summary>Stored settings kept in memory only: tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : IStoredSettings
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key of the other kind counts as missing: after SetInt("a", 3), GetString("a", "x") returns
    /// "x" although HasKey("a") is true.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>
    /// Null becomes an empty string, so the key still exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => values[key] = value ?? "";

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Flush() => FlushCount++;

    public void EndFrame() { }
}
