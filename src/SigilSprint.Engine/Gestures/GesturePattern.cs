using System.Numerics;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// One symbol of a <see cref="PatternSet"/>: its id and the ways people draw it. Each template is a
/// list of strokes, each stroke a polyline in a 0..1 box with y growing down. The first template is
/// the canonical drawing, the one shown on icons and drawn by autoplay unless told otherwise.
/// </summary>
public sealed class GesturePattern
{
    private readonly Vector2[][][] templates;
    private readonly GestureTemplate[] recognizerTemplates;

    internal GesturePattern(string id, Vector2[][][] templates)
    {
        if (templates.Length == 0)
            throw new ArgumentException("A pattern needs at least one template.", nameof(templates));
        Id = id;
        this.templates = templates;
        recognizerTemplates = new GestureTemplate[templates.Length];
        for (int t = 0; t < templates.Length; t++)
            recognizerTemplates[t] = new GestureTemplate(id, templates[t]);
    }

    /// <summary>The text a recognised drawing carries; never empty.</summary>
    public string Id { get; }

    public int TemplateCount => templates.Length;

    /// <summary>The canonical drawing: the first template's strokes.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Canonical => templates[0];

    /// <summary>The strokes of template <paramref name="index"/> (0 is the canonical drawing).</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> GetTemplate(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, templates.Length);
        return templates[index];
    }

    /// <summary>The templates in the recognizer's form, built once and shared by every recognizer.</summary>
    internal ReadOnlySpan<GestureTemplate> RecognizerTemplates => recognizerTemplates;
}
