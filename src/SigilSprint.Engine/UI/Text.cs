using System.Numerics;
using System.Runtime.InteropServices;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// A text label laid out in its rectangle: wrapped at spaces (and beside CJK characters) when
/// <see cref="Wrap"/> is on, broken at line feeds always, aligned nine ways. The layout is kept
/// until the text, a setting, the rectangle's size or the font metrics change, so drawing a
/// label that did not change builds no strings.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private readonly List<(int Start, int Length, float Width)> ranges = new();
    private string content = string.Empty;
    private float fontSize = 40f;
    private float lineSpacing = 1f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private TextOverflow overflow = TextOverflow.Overflow;
    private bool wrap = true;
    private bool layoutDirty = true;
    private Vector2 layoutSize;
    private Vector2 layoutPivot;
    private int layoutMetricsVersion = -1;
    private int lineCountAll;
    private float widestLine;

    /// <summary>The string shown; none counts as empty. Setting the same string again changes nothing.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (string.Equals(content, value, StringComparison.Ordinal)) return;
            content = value;
            layoutDirty = true;
        }
    }

    /// <summary>Font size in canvas units (reference pixels), at least 1.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayoutValue(ref fontSize, float.IsFinite(value) ? MathF.Max(1f, value) : fontSize);
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutValue(ref lineSpacing, float.IsFinite(value) ? value : lineSpacing);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            layoutDirty = true;
        }
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set
        {
            if (overflow == value) return;
            overflow = value;
            layoutDirty = true;
        }
    }

    /// <summary>
    /// Wrap lines to the rectangle's width (a rectangle of no width does not wrap); off, lines end
    /// only at line feeds and may run past the sides.
    /// </summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            layoutDirty = true;
        }
    }

    /// <summary>Outline drawn around the glyphs; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Lines to draw (after truncation), top to bottom.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    public TextLine GetLine(int index)
    {
        EnsureLayout();
        return lines[index];
    }

    /// <summary>The drawn lines. Valid until the text or its layout changes.</summary>
    public ReadOnlySpan<TextLine> GetLines()
    {
        EnsureLayout();
        return CollectionsMarshal.AsSpan(lines);
    }

    /// <summary>Height of one line in canvas units.</summary>
    public float LineHeight => UI.FontMetrics.LineHeight(fontSize) * lineSpacing;

    /// <summary>Width of the widest laid-out line.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return widestLine;
        }
    }

    /// <summary>Height of every laid-out line, truncated or not.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return lineCountAll * LineHeight;
        }
    }

    private void SetLayoutValue(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        layoutDirty = true;
    }

    private void EnsureLayout()
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        var metrics = UI.FontMetrics;
        int metricsVersion = UI.FontMetricsVersion;
        if (!layoutDirty && layoutSize == rect.Size && layoutPivot == rt.Pivot && layoutMetricsVersion == metricsVersion) return;
        layoutDirty = false;
        layoutSize = rect.Size;
        layoutPivot = rt.Pivot;
        layoutMetricsVersion = metricsVersion;
        lines.Clear();
        widestLine = 0f;
        Layout(metrics, rect);
    }

    private void Layout(IFontMetrics metrics, UIRect rect)
    {
        // Ranges first (start, length, width), then placed once the block's height is known.
        ranges.Clear();
        float maxWidth = wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity;
        int paragraphStart = 0;
        for (int i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] != '\n') continue;
            int end = i > paragraphStart && content[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(metrics, paragraphStart, end, maxWidth);
            paragraphStart = i + 1;
        }
        lineCountAll = ranges.Count;
        float lineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        int shown = ranges.Count;
        if (overflow == TextOverflow.Truncate && lineHeight > 0f)
        {
            shown = Math.Min(shown, (int)MathF.Floor(rect.Height / lineHeight + 1e-4f));
            if (shown < 0) shown = 0;
        }
        float blockHeight = shown * lineHeight;
        float top = VerticalShare(alignment) * (rect.Height - blockHeight);
        float horizontal = HorizontalShare(alignment);
        for (int i = 0; i < ranges.Count; i++)
        {
            var (start, length, width) = ranges[i];
            if (width > widestLine) widestLine = width;
            if (i >= shown) continue;
            var offset = new Vector2(rect.X + horizontal * (rect.Width - width), rect.Y + top + i * lineHeight);
            lines.Add(new TextLine(content.Substring(start, length), width, offset));
        }
    }

    // Greedy: as many whole words as fit; a word longer than the line is cut between characters.
    private void WrapParagraph(IFontMetrics metrics, int start, int end, float maxWidth)
    {
        int lineStart = start;
        while (true)
        {
            int fitEnd = -1;
            int nextStart = -1;
            int i = lineStart;
            bool broke = false;
            while (i < end)
            {
                int tokenEnd = i;
                if (ApproximateFontMetrics.IsWide(content[tokenEnd])) tokenEnd++;
                else
                {
                    while (tokenEnd < end && content[tokenEnd] != ' ' && !ApproximateFontMetrics.IsWide(content[tokenEnd])) tokenEnd++;
                }
                float width = Measure(metrics, lineStart, tokenEnd);
                if (width > maxWidth && tokenEnd > lineStart)
                {
                    if (fitEnd > lineStart)
                    {
                        ranges.Add((lineStart, fitEnd - lineStart, Measure(metrics, lineStart, fitEnd)));
                        lineStart = nextStart;
                    }
                    else
                    {
                        int cut = CutToFit(metrics, lineStart, tokenEnd, maxWidth);
                        ranges.Add((lineStart, cut - lineStart, Measure(metrics, lineStart, cut)));
                        lineStart = cut;
                        while (lineStart < end && content[lineStart] == ' ') lineStart++;
                    }
                    broke = true;
                    break;
                }
                i = tokenEnd;
                while (i < end && content[i] == ' ') i++;
                if (tokenEnd > lineStart)
                {
                    fitEnd = tokenEnd;
                    nextStart = i;
                }
            }
            if (broke)
            {
                if (lineStart < end) continue;
                return;
            }
            int lastEnd = fitEnd > lineStart ? fitEnd : lineStart;
            ranges.Add((lineStart, lastEnd - lineStart, Measure(metrics, lineStart, lastEnd)));
            return;
        }
    }

    private int CutToFit(IFontMetrics metrics, int start, int end, float maxWidth)
    {
        int cut = start + 1;
        while (cut < end && Measure(metrics, start, cut + 1) <= maxWidth) cut++;
        return cut;
    }

    private float Measure(IFontMetrics metrics, int start, int end) =>
        end > start ? metrics.MeasureWidth(content.AsSpan(start, end - start), fontSize) : 0f;

    private static float HorizontalShare(TextAlignment a) => ((int)a % 3) * 0.5f;

    private static float VerticalShare(TextAlignment a) => ((int)a / 3) * 0.5f;
}
