using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace SigilSprint.Engine.Storage;

/// <summary>
/// The settings file: one JSON object with a "strings" and an "ints" object, keys sorted so the
/// file diffs cleanly. Keeping the two kinds apart means a key read back has the kind it was
/// stored with. Reading is strict: anything this writer would not produce is reported as broken
/// rather than half-loaded, so the caller can set the file aside instead of overwriting it.
/// </summary>
internal static class SettingsFileFormat
{
    public const string StringsMember = "strings";
    public const string IntsMember = "ints";

    // The writer nests two levels; anything much deeper is not a settings file.
    private const int MaxDepth = 16;

    // The file is read by no browser, so non-ASCII text stays readable; quotes, backslashes and
    // control characters are still escaped.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Dictionary<string, StoredValue> values, List<string> keyScratch, IBufferWriter<byte> output)
    {
        keyScratch.Clear();
        foreach (var key in values.Keys) keyScratch.Add(key);
        keyScratch.Sort(StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(output, writerOptions);
        writer.WriteStartObject();
        writer.WriteStartObject(StringsMember);
        foreach (var key in keyScratch)
        {
            var v = values[key];
            if (!v.IsInt) writer.WriteString(key, v.Text);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(IntsMember);
        foreach (var key in keyScratch)
        {
            var v = values[key];
            if (v.IsInt) writer.WriteNumber(key, v.Number);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        keyScratch.Clear();
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes, or returns false with the reason it is broken.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, StoredValue> values, out string reason)
    {
        values.Clear();
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.Span.Trim((ReadOnlySpan<byte>)" \t\r\n"u8).IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        // The JSON reader leaves string contents undecoded until they are read, and then throws
        // InvalidOperationException: checked here so bad bytes read as a broken file.
        if (!Utf8.IsValid(bytes.Span))
        {
            reason = "the file is not valid UTF-8 text";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }

        try
        {
            return ReadDocument(document, values, out reason);
        }
        catch (InvalidOperationException e)
        {
            // An escape such as \ud800 names half a character, which no string can hold.
            values.Clear();
            reason = "text that cannot be decoded: " + e.Message;
            return false;
        }
        finally
        {
            document.Dispose();
        }
    }

    private static bool ReadDocument(JsonDocument document, Dictionary<string, StoredValue> values, out string reason)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = $"expected a JSON object at the top, found {Describe(root.ValueKind)}";
            return false;
        }
        bool seenStrings = false, seenInts = false;
        foreach (var member in root.EnumerateObject())
        {
            bool ok;
            if (member.Name == StringsMember && !seenStrings)
            {
                seenStrings = true;
                ok = ReadStrings(member.Value, values, out reason);
            }
            else if (member.Name == IntsMember && !seenInts)
            {
                seenInts = true;
                ok = ReadInts(member.Value, values, out reason);
            }
            else if (member.Name is StringsMember or IntsMember)
            {
                ok = Fail($"\"{member.Name}\" appears twice", out reason);
            }
            else
            {
                ok = Fail($"unexpected member \"{member.Name}\" at the top", out reason);
            }
            if (!ok)
            {
                values.Clear();
                return false;
            }
        }
        reason = "";
        return true;
    }

    private static bool ReadStrings(JsonElement element, Dictionary<string, StoredValue> values, out string reason)
    {
        if (element.ValueKind != JsonValueKind.Object) return Fail($"\"{StringsMember}\" is {Describe(element.ValueKind)}, not an object", out reason);
        foreach (var entry in element.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String) return Fail($"\"{StringsMember}\" entry \"{entry.Name}\" is {Describe(entry.Value.ValueKind)}, not a string", out reason);
            if (!values.TryAdd(entry.Name, StoredValue.OfString(entry.Value.GetString()!))) return Fail($"key \"{entry.Name}\" is stored twice", out reason);
        }
        reason = "";
        return true;
    }

    private static bool ReadInts(JsonElement element, Dictionary<string, StoredValue> values, out string reason)
    {
        if (element.ValueKind != JsonValueKind.Object) return Fail($"\"{IntsMember}\" is {Describe(element.ValueKind)}, not an object", out reason);
        foreach (var entry in element.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int number))
            {
                return Fail($"\"{IntsMember}\" entry \"{entry.Name}\" is not a 32-bit integer", out reason);
            }
            if (!values.TryAdd(entry.Name, StoredValue.OfInt(number))) return Fail($"key \"{entry.Name}\" is stored twice", out reason);
        }
        reason = "";
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
