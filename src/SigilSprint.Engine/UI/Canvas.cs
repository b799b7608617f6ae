using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// The root of a UI: a screen overlay drawn over the 3D view, laid out in canvas units. A root
/// canvas holds its object at the origin with no turn or scale, and its rectangle spans
/// (0, 0) to <see cref="Size"/>, so every element's <see cref="Transform.Position"/> is its place
/// in canvas units, which are reference pixels on the 1080 x 1920 canvas the window always has.
/// Without a <see cref="CanvasScaler"/> a canvas matches the reference width.
/// <para>
/// Canvases draw by <see cref="SortingOrder"/>, then in the order they were made. A canvas below
/// another one draws in place with it (its own sorting order is not used); switching it off
/// hides its part of the hierarchy.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private bool warnedPlacement;
    private UISystem system = null!;

    /// <summary>Creation order among the engine's canvases; breaks sorting-order ties.</summary>
    internal int Serial;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera the canvas belongs to in camera mode; not used to draw an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            system.MarkDirty();
        }
    }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) == null;

    /// <summary>The top-most canvas at or above this one: the one that lays out and draws it.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Canvas units of a point in reference pixels (the pointer's space).</summary>
    public Vector2 ReferenceToCanvas(Vector2 reference) => reference * system.ReferenceToScreen / ScaleFactor;

    /// <summary>Reference pixels of a point in canvas units.</summary>
    public Vector2 CanvasToReference(Vector2 canvasPoint) => canvasPoint * ScaleFactor / system.ReferenceToScreen;

    /// <summary>Applies the screen size and the scaler again; the engine does this when either changes.</summary>
    public void Refresh()
    {
        if (IsDestroyed || !IsRootCanvas) return;
        var screen = CanvasScaler.SafeScreen(system.ScreenSize);
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler?.ScaleFactorFor(screen) ?? CanvasScaler.ComputeScaleFactor(screen, Letterbox.ReferenceSize, 0f);
        ScaleFactor = scale;
        var t = Transform;
        if (t.LocalPosition != Vector3.Zero) t.LocalPosition = Vector3.Zero;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != Vector3.One) t.LocalScale = Vector3.One;
        if (!warnedPlacement && t.Parent != null && !t.Parent.LocalToWorld.IsIdentity)
        {
            warnedPlacement = true;
            Log.Warning($"Canvas '{Name}' sits under a moved, turned or scaled parent; its elements' positions are not canvas units.");
        }
        RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, screen / scale);
    }

    internal override void OnAttached()
    {
        system = UISystem.Of(Engine);
        Serial = system.NextCanvasSerial();
        RectTransform = RectTransform.Of(SceneObject);
        Refresh();
    }

    internal override void OnParentChanged(Transform? oldParent, bool keptWorldPlacement)
    {
        Refresh();
        system.MarkDirty();
    }

    protected override void OnEnabled()
    {
        Refresh();
        system.AddCanvas(this);
    }

    protected override void OnDisabled() => system.RemoveCanvas(this);
}
