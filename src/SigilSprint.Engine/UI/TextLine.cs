using System.Numerics;

namespace SigilSprint.Engine.UI;

/// <summary>
/// One laid-out line: its text (made once per layout, so the backend can cache what it sends to
/// the GPU), its width, and the top-left corner of the line in the element's local space
/// (relative to the pivot).
/// </summary>
public readonly record struct TextLine(string Text, float Width, Vector2 Offset);
