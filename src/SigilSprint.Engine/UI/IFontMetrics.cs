namespace SigilSprint.Engine.UI;

/// <summary>Measures text for layout. Sizes are canvas units (reference pixels) at the given font size.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
