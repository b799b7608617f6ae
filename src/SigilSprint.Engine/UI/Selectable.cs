using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// A control the player presses: interactable or not, with normal, pressed and disabled colours
/// tinting its <see cref="TargetGraphic"/>, and a slight shrink while pressed. The press shows
/// from pointer down until pointer up. Derived controls that override the enabled, disabled or
/// pointer hooks call the base.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pressed;
    private float appliedScale = 1f;
    private float pressedScale = 0.95f;
    private Color normalColor = Color.White;
    private Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            ApplyState();
        }
    }

    public Color NormalColor
    {
        get => normalColor;
        set { normalColor = value; ApplyState(); }
    }

    public Color PressedColor
    {
        get => pressedColor;
        set { pressedColor = value; ApplyState(); }
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set { disabledColor = value; ApplyState(); }
    }

    /// <summary>Scale while pressed (1 for none); kept within 0.5..1.5.</summary>
    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1.5f) : pressedScale;
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => pressed;

    public RectTransform RectTransform { get; private set; } = null!;

    internal override void OnAttached() => RectTransform = RectTransform.Of(SceneObject);

    protected override void OnEnabled() => ApplyState();

    protected override void OnDisabled()
    {
        pressed = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed) return;
        pressed = false;
        ApplyState();
    }

    private void ApplyState()
    {
        if (IsDestroyed) return;
        var target = TargetGraphic;
        if (target.IsAlive()) target.Tint = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
        // The shrink multiplies whatever scale the object has, so tweens of its scale meanwhile survive the release.
        float want = pressed && IsActiveAndEnabled ? pressedScale : 1f;
        if (want == appliedScale) return;
        var t = Transform;
        t.LocalScale = t.LocalScale / appliedScale * want;
        appliedScale = want;
    }
}
