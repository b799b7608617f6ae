using System.Globalization;

namespace SigilSprint.Game.Services;

/// <summary>
/// A remote-configuration value. Values travel as text, as the service sends them; each typed
/// read says whether the text converts.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? text;

    public ConfigValue(string? text, ValueSource source)
    {
        this.text = text;
        Source = text == null ? ValueSource.None : source;
    }

    public ValueSource Source { get; }

    public bool HasValue => text != null;

    /// <summary>The text, or empty text when there is no value.</summary>
    public string StringValue => text ?? "";

    public bool TryGetDouble(out double value)
    {
        value = 0;
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A whole number; a text such as "2.0" or "45.5" is not one.</summary>
    public bool TryGetLong(out long value)
    {
        value = 0;
        return text != null && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>"1", "true", "t", "yes", "y", "on" are true; "0", "false", "f", "no", "n", "off" and empty text are false; anything else does not convert.</summary>
    public bool TryGetBoolean(out bool value)
    {
        value = false;
        if (text == null) return false;
        switch (text.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "t" or "yes" or "y" or "on":
                value = true;
                return true;
            case "0" or "false" or "f" or "no" or "n" or "off" or "":
                return true;
            default:
                return false;
        }
    }
}
