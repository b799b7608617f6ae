using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

namespace SigilSprint.Game.Data;

/// <summary>
/// JSON text and stored-settings access shared by the two record bases. A record is written as
/// one compact object of its public data fields; callback fields and properties are left out.
/// </summary>
internal static class RecordJson
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDataFieldsOnly } },
    };

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Func<DateTime> utcNow = static () => DateTime.UtcNow;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>Wall clock for the names of kept-aside values; tests pin it.</summary>
    internal static Func<DateTime> utcNow
    {
        get => KeptHere.utcNow;
        set => KeptHere.utcNow = value;
    }

    private static void KeepDataFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo || typeof(Delegate).IsAssignableFrom(p.PropertyType))
                info.Properties.RemoveAt(i);
        }
    }

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), options);

    /// <summary>Null for empty or absent text; throws <see cref="JsonException"/> for text that is not a record.</summary>
    public static T? Read<T>(string? json) where T : class
    {
        if (string.IsNullOrEmpty(json)) return null;
        return JsonSerializer.Deserialize<T>(json, options)
            ?? throw new JsonException("The text is a JSON null, not a record.");
    }

    public static void Save(object record, string name) =>
        // No flush: the store writes the change itself at the end of the frame.
        GameEngine.Current.Settings.SetString(name, Write(record));

    /// <summary>
    /// The record stored under <paramref name="name"/>, or null when nothing usable is there.
    /// Unreadable text is moved to its own key first, so the new record that the caller makes
    /// cannot overwrite the player's progress at the next save.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        var settings = GameEngine.Current.Settings;
        if (!settings.HasKey(name)) return null;
        var text = settings.GetString(name);
        try
        {
            return Read<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var aside = KeepAside(settings, name, text);
            Log.Error(aside != null
                ? "Stored record '" + name + "' is unreadable (" + e.Message + "); moved it to '" + aside + "'."
                : "Stored record '" + name + "' is unreadable (" + e.Message + ") and could not be moved aside.");
            return null;
        }
    }

    /// <summary>Moves the text to name + ".broken-" + a UTC timestamp; the key of the copy, or null if that failed.</summary>
    private static string? KeepAside(IStoredSettings settings, string name, string text)
    {
        try
        {
            var key = name + ".broken-" + utcNow().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            // Two bad loads in the same millisecond must not overwrite the first copy.
            var unique = key;
            for (int n = 2; settings.HasKey(unique); n++) unique = key + "-" + n.ToString(CultureInfo.InvariantCulture);
            settings.SetString(unique, text);
            // Only once the copy is held: a later start then finds no bad value to copy again.
            settings.DeleteKey(name);
            return unique;
        }
        catch (Exception e)
        {
            Log.Error("Keeping aside the stored record '" + name + "' failed: " + e.Message);
            return null;
        }
    }
}
