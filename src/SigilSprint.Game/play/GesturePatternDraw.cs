using SigilSprint.Engine;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Game.Play;

/// <summary>
/// One symbol shown over an enemy: the drawing of a gesture pattern. A recognised stroke must
/// carry <see cref="PatternId"/> to hit it.
/// </summary>
public sealed class GesturePatternDraw : Behaviour
{
    /// <summary>The pattern drawn; its id is the one strokes are matched against.</summary>
    public GestureTemplate? pattern;

    /// <summary>Set when the symbol is made from an id alone (content without strokes, tests).</summary>
    public string patternId = string.Empty;

    public string PatternId => pattern?.Id ?? patternId;
}
