using System.Numerics;

namespace SigilSprint.Engine.UI;

/// <summary>
/// The pointer as the UI handlers see it. One instance per <see cref="UISystem"/> is reused for
/// every event, so handlers read it during the call and keep copies of the values, not the object.
/// Positions are reference pixels (the pointer's own space).
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(UISystem system) => System = system;

    public UISystem System { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the press landed on.</summary>
    public Graphic? PressTarget { get; internal set; }

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public Graphic? CurrentTarget { get; internal set; }

    /// <summary>A drag began during this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The pointer position in the local space (relative to the pivot) of <paramref name="rect"/>, through its canvas.</summary>
    public bool TryGetLocalPoint(RectTransform rect, out Vector2 local)
    {
        var canvas = rect.Canvas?.RootCanvas;
        var p = canvas != null ? canvas.ReferenceToCanvas(Position) : Position;
        return rect.TryCanvasToLocal(p, out local);
    }
}
