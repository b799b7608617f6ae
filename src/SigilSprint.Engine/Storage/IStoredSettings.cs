namespace SigilSprint.Engine.Storage;

/// <summary>
/// A persistent key-value store of strings and integers. A key holds one kind at a time:
/// setting a string replaces an integer under the same key and the other way round.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes now and waits until the bytes are on disk.</summary>
    void Flush();

    /// <summary>Called by the loop at the end of every frame: writes the frame's changes, if any.</summary>
    void EndFrame();
}
