using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Something the UI draws: a colour with alpha over a <see cref="RectTransform"/>, and whether it
/// takes the pointer. Derived graphics that override <see cref="OnEnabled"/> or
/// <see cref="OnDisabled"/> call the base so the draw list notices.
/// </summary>
public abstract class Graphic : Behaviour
{
    private UISystem system = null!;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons set it for their state so the designed colour survives.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Whether the pointer stops here. Alpha does not matter; switch this off to let presses through.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The root canvas that draws this graphic; none while it is not in the draw list.</summary>
    public Canvas? Canvas => DrawCanvas;

    internal Canvas? DrawCanvas { get; set; }

    /// <summary>The UI this graphic belongs to.</summary>
    protected UISystem UI => system;

    /// <summary>Whether a canvas point lies on the graphic; the rectangle as drawn by default.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.Contains(canvasPoint);

    internal override void OnAttached()
    {
        system = UISystem.Of(Engine);
        RectTransform = RectTransform.Of(SceneObject);
    }

    protected override void OnEnabled() => system.MarkDirty();

    protected override void OnDisabled() => system.MarkDirty();
}
