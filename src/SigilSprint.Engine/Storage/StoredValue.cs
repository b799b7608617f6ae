namespace SigilSprint.Engine.Storage;

/// <summary>One stored entry: a string or an integer. A struct so integers are kept without boxing.</summary>
internal readonly struct StoredValue
{
    private StoredValue(string? text, int number)
    {
        Text = text;
        Number = number;
    }

    /// <summary>The string, or null when the entry is an integer.</summary>
    public string? Text { get; }

    public int Number { get; }

    public bool IsInt => Text is null;

    public static StoredValue OfString(string text) => new(text, 0);

    public static StoredValue OfInt(int number) => new(null, number);
}
