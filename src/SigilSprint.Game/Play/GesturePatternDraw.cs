using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Play;

/// <summary>
/// One symbol shown over an enemy: the drawing of a gesture pattern. A recognised stroke must
/// carry <see cref="PatternId"/> to hit it.
/// </summary>
public sealed class GesturePatternDraw : Behaviour
{
    /// <summary>The pattern drawn; its id is the one strokes are matched against.</summary>
    public GesturePattern? pattern;

    /// <summary>The id when no pattern of the shipped set backs it (tests, content being written).</summary>
    public string patternId = string.Empty;

    /// <summary>The badge picture, redrawn when the pattern changes.</summary>
    public SpriteRenderer? icon;

    public string PatternId => pattern?.Id ?? patternId;

    /// <summary>Shows pattern <paramref name="id"/>: the shipped pattern of that id when there is one.</summary>
    public void SetPattern(string id)
    {
        pattern = GesturePatterns.Shipped.TryGet(id, out var p) ? p : null;
        patternId = id;
        if (icon != null) icon.Sprite = SymbolSprites.Get(id);
    }
}
