using System.Numerics;

namespace SigilSprint.Engine.UI;

/// <summary>The four corners of a UI element in canvas space, clockwise on screen from the top left.</summary>
public readonly record struct UIQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;

    /// <summary>The smallest axis-aligned rectangle holding all four corners.</summary>
    public UIRect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return new UIRect(min, max - min);
        }
    }
}
