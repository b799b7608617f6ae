/*
 * Collects a request's fields under ordinal, case-sensitive names, text and binary in separate
 * dictionaries exposed as live read-only views.
 */
namespace SigilSprint.Game.Services;

/// <summary>A form for a graph request: text fields and binary (file) fields.</summary>
public sealed class SocialForm
{
    private readonly Dictionary<string, string> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (byte[] Data, string FileName)> files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Fields => fields;

    public IReadOnlyDictionary<string, (byte[] Data, string FileName)> Files => files;

    /// <summary>
    /// Adding a name again replaces its value; a binary field may share it.
    /// </summary>
    public void AddField(string name, string value) => fields[name] = value;

    public void AddBinaryData(string name, byte[] data, string fileName) => files[name] = (data, fileName);
}
