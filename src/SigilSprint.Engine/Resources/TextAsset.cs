namespace SigilSprint.Engine.Resources;

/// <summary>
/// Text content registered by path (tables, build settings). The member names are lower case
/// because game code reads them as <c>asset.text</c> and <c>asset.name</c>.
/// </summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The asset's name, usually the file it came from.</summary>
    public string name { get; } = name;

    /// <summary>The whole text.</summary>
    public string text { get; } = text;

    public override string ToString() => name;
}
