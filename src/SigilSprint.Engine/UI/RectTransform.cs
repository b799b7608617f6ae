using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.UI;

/// <summary>
/// The rectangle of a UI element, on top of its <see cref="Transform"/>.
/// <para>
/// UI space is reference pixels with the origin at the top left and y growing down, so normalized
/// anchors and pivots run from (0, 0) at the top left to (1, 1) at the bottom right. The pivot's
/// place is the transform's local position, relative to the parent's pivot (the parent
/// transform's origin); tweens and transitions move, turn (about Z, clockwise on screen) and scale
/// the transform as for any object. <see cref="AnchoredPosition"/> is derived from it: the pivot's
/// offset from the anchor reference point in the parent's rectangle.
/// </para>
/// <para>
/// The rectangle's size is the parent's size times (<see cref="AnchorMax"/> − <see cref="AnchorMin"/>)
/// plus <see cref="SizeDelta"/>. When a rectangle changes, its children keep their anchored
/// positions and size deltas, so stretched children grow with it. Reparenting without keeping the
/// world placement also keeps them; keeping the world placement keeps the pivot where it is.
/// Attaching puts the element on its anchors (anchored position 0).
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>The parent's rectangle transform; none for a root or under a plain object.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Normalized point of the parent's rectangle that the element's top-left corner follows.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(value, anchorMax, pivot, sizeDelta);
    }

    /// <summary>Normalized point of the parent's rectangle that the element's bottom-right corner follows.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(anchorMin, value, pivot, sizeDelta);
    }

    /// <summary>Normalized point of the element's own rectangle that sits at its position and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(anchorMin, anchorMax, value, sizeDelta);
    }

    /// <summary>Size added to the anchored span of the parent; the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(anchorMin, anchorMax, pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' span interpolated by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => AnchoredPositionIn(ParentLocalRect);
        set => SetAnchoredPositionIn(ParentLocalRect, value);
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public UIRect Rect => RectFor(ParentLocalRect);

    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in the parent's local space, ignoring the element's own turn and scale.</summary>
    public UIRect RectInParent
    {
        get
        {
            var r = Rect;
            var p = Transform.LocalPosition;
            return new UIRect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
        }
    }

    /// <summary>The nearest canvas at or above this element, if any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Canvas position (reference pixels on a reference canvas) of the pivot.</summary>
    public Vector3 WorldPosition => Transform.Position;

    /// <summary>Canvas position of the rectangle's centre; this is where flying icons aim.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var c = Rect.Center;
            return Vector3.Transform(new Vector3(c.X, c.Y, 0f), Transform.LocalToWorld);
        }
    }

    /// <summary>Corners in canvas space, through the full local-to-world placement (turn and scale count).</summary>
    public UIQuad GetWorldCorners()
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        return new UIQuad(
            Project(r.Left, r.Top, m),
            Project(r.Right, r.Top, m),
            Project(r.Right, r.Bottom, m),
            Project(r.Left, r.Bottom, m));
    }

    /// <summary>
    /// The local point (relative to the pivot) under a canvas point, looking straight into the
    /// screen. False when the element is seen edge-on or scaled to nothing.
    /// </summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        var m = Transform.LocalToWorld;
        // The local plane z = 0 lands on the canvas by a 2D affine map: world = lx * (a, b) + ly * (c, d) + t.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        // Below a millionth the element is edge-on or shrunk to nothing (a float cos 90° is not quite 0).
        if (!(MathF.Abs(det) > 1e-6f))
        {
            local = default;
            return false;
        }
        float px = canvasPoint.X - m.M41;
        float py = canvasPoint.Y - m.M42;
        local = new Vector2((px * d - py * c) / det, (py * a - px * b) / det);
        return true;
    }

    /// <summary>Whether a canvas point (reference pixels) lies on the rectangle as drawn, honouring turn and scale.</summary>
    public bool Contains(Vector2 canvasPoint) => TryCanvasToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>Draw placement of the whole rectangle.</summary>
    public UIPlacement GetPlacement() => GetPlacement(Rect);

    /// <summary>Draw placement of part of the rectangle, given in local space relative to the pivot.</summary>
    public UIPlacement GetPlacement(UIRect localRect)
    {
        var m = Transform.LocalToWorld;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0f) sy = -sy;
        float degrees = sx > 0f ? MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg : 0f;
        var size = new Vector2(localRect.Width * sx, localRect.Height * sy);
        var origin = new Vector2(-localRect.X * sx, -localRect.Y * sy);
        return new UIPlacement(new Vector2(m.M41, m.M42), size, origin, degrees);
    }

    /// <summary>Gives the rectangle this size, whatever its anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentLocalRect.Size * (anchorMax - anchorMin);

    public void SetAnchors(Vector2 min, Vector2 max) => SetLayout(min, max, pivot, sizeDelta);

    /// <summary>Anchors at one point of the parent, with this pivot, offset and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivotPoint, Vector2 anchoredPosition, Vector2 size)
    {
        SetLayout(anchor, anchor, pivotPoint, size);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Covers the parent's rectangle exactly.</summary>
    public void StretchToFillParent() => SetInsets(0f, 0f, 0f, 0f);

    /// <summary>Stretches over the parent's rectangle, inset by these distances from its edges.</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        var inset = new Vector2(left + right, top + bottom);
        SetLayout(Vector2.Zero, Vector2.One, pivot, -inset);
        AnchoredPosition = new Vector2(left, top) - pivot * inset;
    }

    internal override void OnAttached()
    {
        var parent = ParentLocalRect;
        SetAnchoredPositionIn(parent, Vector2.Zero);
        // Children built before this rectangle existed measured against nothing.
        ChildrenFollow(default, RectFor(parent));
    }

    internal override void OnParentChanged(Transform? oldParent, bool keptWorldPlacement)
    {
        var before = oldParent?.SceneObject.GetComponent<RectTransform>()?.Rect ?? default;
        var after = ParentLocalRect;
        if (!keptWorldPlacement) ShiftLocalPosition(AnchorReference(after) - AnchorReference(before));
        var oldRect = RectFor(before);
        var newRect = RectFor(after);
        if (oldRect != newRect) ChildrenFollow(oldRect, newRect);
    }

    private UIRect ParentLocalRect => ParentRectTransform?.Rect ?? default;

    private Vector2 AnchorReference(UIRect parent) => parent.PointAt(Vector2.Lerp(anchorMin, anchorMax, pivot));

    private UIRect RectFor(UIRect parent)
    {
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        return new UIRect(-pivot * size, size);
    }

    private Vector2 AnchoredPositionIn(UIRect parent)
    {
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y) - AnchorReference(parent);
    }

    private void SetAnchoredPositionIn(UIRect parent, Vector2 anchored)
    {
        var target = AnchorReference(parent) + anchored;
        var p = Transform.LocalPosition;
        if (p.X != target.X || p.Y != target.Y) Transform.LocalPosition = new Vector3(target.X, target.Y, p.Z);
    }

    private void SetLayout(Vector2 newMin, Vector2 newMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        if (newMin == anchorMin && newMax == anchorMax && newPivot == pivot && newSizeDelta == sizeDelta) return;
        var parent = ParentLocalRect;
        var anchored = AnchoredPositionIn(parent);
        var oldRect = RectFor(parent);
        anchorMin = newMin;
        anchorMax = newMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        SetAnchoredPositionIn(parent, anchored);
        var newRect = RectFor(parent);
        if (oldRect != newRect) ChildrenFollow(oldRect, newRect);
    }

    private void ChildrenFollow(UIRect oldRect, UIRect newRect)
    {
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject.GetComponent<RectTransform>();
            child?.ParentRectChanged(oldRect, newRect);
        }
    }

    private void ParentRectChanged(UIRect oldParent, UIRect newParent)
    {
        ShiftLocalPosition(AnchorReference(newParent) - AnchorReference(oldParent));
        var oldRect = RectFor(oldParent);
        var newRect = RectFor(newParent);
        if (oldRect != newRect) ChildrenFollow(oldRect, newRect);
    }

    private void ShiftLocalPosition(Vector2 shift)
    {
        if (shift == Vector2.Zero) return;
        Transform.LocalPosition += new Vector3(shift.X, shift.Y, 0f);
    }

    private static Vector2 Project(float x, float y, Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
