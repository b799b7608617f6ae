using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Data;

/// <summary>
/// Save and load for general records, the same as <see cref="UserDataBase"/> but with a default
/// key of its own.
/// </summary>
public abstract class StorageDataBase
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public string saveName = "StorageData";
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static string saveName
    {
        get => KeptHere.saveName;
        set => KeptHere.saveName = value;
    }

    public string ToJSonString() => RecordJson.Write(this);

    /// <summary>Null for empty or absent text; throws <see cref="System.Text.Json.JsonException"/> for unreadable text.</summary>
    public static T? FromJSonString<T>(string? json) where T : StorageDataBase => RecordJson.Read<T>(json);

    public void SaveData(string name) => RecordJson.Save(this, name);

    /// <summary>Null when the key is absent, empty or unreadable; an unreadable value is logged and moved aside.</summary>
    public static T? LoadData<T>(string name) where T : StorageDataBase => RecordJson.Load<T>(name);

    public void SaveData() => SaveData(saveName);

    public static T? LoadData<T>() where T : StorageDataBase => LoadData<T>(saveName);
}
