using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Data;

/// <summary>
/// Base of the player progress record: JSON text of the record's public fields, saved to and
/// loaded from stored settings under a key.
/// </summary>
public abstract class UserDataBase
{
    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public string saveName = "StorageData";
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>Key of the overloads without one. The game always passes its own key.</summary>
    public static string saveName
    {
        get => KeptHere.saveName;
        set => KeptHere.saveName = value;
    }

    /// <summary>One compact JSON object: the public data fields, in declaration order.</summary>
    public string ToJSonString() => RecordJson.Write(this);

    /// <summary>
    /// A new record read from <paramref name="json"/>; null when the text is empty or absent.
    /// Members the text lacks keep the constructor's defaults and unknown members are ignored.
    /// Throws <see cref="System.Text.Json.JsonException"/> when the text is not such a record.
    /// </summary>
    public static T? FromJSonString<T>(string? json) where T : UserDataBase => RecordJson.Read<T>(json);

    /// <summary>Replaces the stored string under <paramref name="name"/> with this record's text.</summary>
    public void SaveData(string name) => RecordJson.Save(this, name);

    /// <summary>
    /// The record stored under <paramref name="name"/>, or null when the key is absent or empty.
    /// An unreadable value also gives null: it is logged and moved to name + ".broken-" + a UTC
    /// timestamp so that no progress is lost when the replacement record is saved.
    /// </summary>
    public static T? LoadData<T>(string name) where T : UserDataBase => RecordJson.Load<T>(name);

    public void SaveData() => SaveData(saveName);

    public static T? LoadData<T>() where T : UserDataBase => LoadData<T>(saveName);
}
