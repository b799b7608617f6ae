namespace SigilSprint.Engine.UI;

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,

    /// <summary>Only the lines that fit entirely are drawn.</summary>
    Truncate,
}
