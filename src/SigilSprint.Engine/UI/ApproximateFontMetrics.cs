namespace SigilSprint.Engine.UI;

/// <summary>
/// Widths close enough to a display face to lay text out without a font: narrow punctuation and
/// thin letters 0.3 em, spaces 0.3 em, wide letters 0.8 em, CJK 1 em, everything else 0.55 em;
/// lines 1.2 em apart.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public const float NarrowEm = 0.3f;
    public const float SpaceEm = 0.3f;
    public const float WideEm = 0.8f;
    public const float FullEm = 1f;
    public const float RegularEm = 0.55f;
    public const float LineEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0f;
        for (int i = 0; i < text.Length; i++) em += EmWidth(text[i]);
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => LineEm * fontSize;

    public static float EmWidth(char c) => c switch
    {
        ' ' => SpaceEm,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => NarrowEm,
        'm' or 'w' or 'M' or 'W' => WideEm,
        _ when IsWide(c) => FullEm,
        _ => RegularEm,
    };

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: one em, and a line may break beside any of them.</summary>
    public static bool IsWide(char c) => c >= '\u2E80' && (c <= '\u9FFF' || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF'));
}
