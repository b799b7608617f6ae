/*
 * Turns presses and drags into a number and shows that number through anchors. Pointer events sent
 * by UISystem become a 0..1 share of the track, then a value in the range. Each path that sets the
 * value goes through SetValue, which limits it, stores it, moves the rectangles and only then
 * calls listeners. Setters that change the range, a rectangle or the direction redraw the anchors
 * themselves.
 */
using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along its track: the handle's parent rectangle, else the fill's parent, else the slider's own.
/// The fill rectangle's anchors span the value's share of the track and the handle's anchors sit
/// at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            if (!float.IsFinite(value)) return;
            minValue = value;
            SetValue(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!float.IsFinite(value)) return;
            maxValue = value;
            SetValue(this.value, notify: true);
            // SetValue stops early when the value still fits, yet its share has changed: with a
            // value of 5, raising the maximum from 10 to 20 moves the handle from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            SetValue(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within the range (and whole when asked); a change calls <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value's share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press moves the value at once; OnDrag follows only after the pointer has passed
        // UISystem's drag threshold.
        if (Interactable) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        var track = handleRect?.ParentRectTransform ?? fillRect?.ParentRectTransform ?? RectTransform;
        if (!eventData.TryGetLocalPoint(track, out var local)) return;
        var r = track.Rect;
        // Offsets run from the track's top-left corner with y downward, so the other two
        // directions take the complement: right to left, 150 along a 200 wide track gives 1 - 0.75
        // = 0.25.
        float t = direction switch
        {
            SliderDirection.LeftToRight => Share(local.X - r.X, r.Width),
            SliderDirection.RightToLeft => 1f - Share(local.X - r.X, r.Width),
            SliderDirection.TopToBottom => Share(local.Y - r.Y, r.Height),
            _ => 1f - Share(local.Y - r.Y, r.Height),
        };
        NormalizedValue = t;
    }

    /// <summary>
    /// A pointer past either end is held to 0 or 1, so a drag may leave the track; a track with no
    /// length gives 0 instead of a division by zero.
    /// </summary>
    private static float Share(float offset, float length) => length > 0f ? MathUtil.Clamp01(offset / length) : 0f;

    private void SetValue(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        // Math.Clamp throws when its lower bound exceeds its upper, so the bounds are ordered
        // first; this lets MinValue be above MaxValue.
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(newValue, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged result ends here, so a listener that writes the same value back does not
        // set off another call.
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Anchors count from the top, so bottom to top is reversed: a share of 0.25 fills 0.75 to
        // 1 and puts the handle at 0.75.
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (fillRect.IsAlive())
        {
            // The fill grows from the start edge of the track to the value.
            float from = reversed ? 1f - n : 0f;
            float to = reversed ? 1f : n;
            if (horizontal) fillRect.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
            else fillRect.SetAnchors(new Vector2(0f, from), new Vector2(1f, to));
        }
        if (handleRect.IsAlive())
        {
            float at = reversed ? 1f - n : n;
            if (horizontal) handleRect.SetAnchors(new Vector2(at, 0f), new Vector2(at, 1f));
            else handleRect.SetAnchors(new Vector2(0f, at), new Vector2(1f, at));
        }
    }
}
