using System.Numerics;
using System.Runtime.InteropServices;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;

namespace SigilSprint.Engine.UI;

/// <summary>
/// The engine's UI: the live canvases, the draw list and the pointer.
/// <para>
/// The draw list holds every drawn graphic in order: canvases by sorting order, then creation
/// order; within a canvas depth first in child order, so later siblings draw on top. It is rebuilt
/// only when a graphic or canvas is switched on or off, a sorting order changes, or any transform
/// changes parent or sibling order; otherwise reading it costs nothing.
/// </para>
/// <para>
/// Drawing (the window's backend, in its render phase): for each graphic of
/// <see cref="GetDrawList"/> take <see cref="Graphic.DrawColor"/> and place it with
/// <see cref="RectTransform.GetPlacement(UIRect)"/> in canvas units, which
/// <see cref="Canvas.CanvasToReference"/> turns into reference pixels (the same on a reference
/// canvas). An <see cref="Image"/> gives its area, fills and corner radius; a <see cref="Text"/>
/// gives cached lines with their offsets in the same local space.
/// </para>
/// <para>
/// The pointer is handled in this system's <see cref="IFrameSystem.BeginFrame"/>, which must run
/// after the <see cref="InputSystem"/> has polled; <see cref="Of"/> makes sure the input system is
/// added first. The top-most graphic under the pointer that is a raycast target (active, enabled,
/// on an enabled canvas) takes the event and blocks everything below, whether or not anything
/// handles it. Alpha does not matter: a fully transparent raycast target still blocks, and
/// <see cref="Graphic.RaycastTarget"/> off lets the pointer through. Handlers are the nearest
/// active and enabled component of each handler kind on the hit object or its parents.
/// </para>
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> drawList = new();
    private readonly PointerEventData pointer;
    private readonly InputSystem input;
    private Vector2 screenSize = Letterbox.ReferenceSize;
    private IFontMetrics fontMetrics = ApproximateFontMetrics.Instance;
    private int version;
    private int builtVersion = -1;
    private int builtHierarchyVersion = -1;
    private int canvasSerial;

    private bool pressActive;
    private Component? downHandler;
    private Component? upHandler;
    private Component? clickHandler;
    private Component? dragHandler;

    private UISystem(GameEngine engine)
    {
        this.engine = engine;
        input = InputSystem.Of(engine);
        pointer = new PointerEventData(this);
    }

    /// <summary>The UI of <paramref name="engine"/>, added on first use after its input system.</summary>
    public static UISystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<UISystem>();
        if (system == null)
        {
            // The constructor adds the input system first, so it has polled before this system reads it.
            system = new UISystem(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// Pixel size of the screen the canvases cover: in the window, the letterboxed viewport
    /// (<see cref="Letterbox.ViewportSize"/>). Starts at the 1080 x 1920 reference.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            var s = CanvasScaler.SafeScreen(value);
            if (s == screenSize) return;
            screenSize = s;
            for (int i = 0; i < canvases.Count; i++) canvases[i].Refresh();
        }
    }

    /// <summary>Screen pixels per reference pixel on each axis.</summary>
    public Vector2 ReferenceToScreen => screenSize / Letterbox.ReferenceSize;

    /// <summary>Measures text for layout; the window installs the real font's metrics.</summary>
    public IFontMetrics FontMetrics
    {
        get => fontMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, fontMetrics)) return;
            fontMetrics = value;
            FontMetricsVersion++;
        }
    }

    /// <summary>Bumped when <see cref="FontMetrics"/> changes, so texts lay out again.</summary>
    public int FontMetricsVersion { get; private set; }

    /// <summary>Reference pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Bumped on every rebuild of the draw list, for caches in the backend.</summary>
    public int DrawListVersion { get; private set; }

    /// <summary>The top-most raycast target under the pointer this frame, if any.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>Whether the pointer is over a raycast target this frame.</summary>
    public bool IsPointerOverUI => PointerTarget != null;

    /// <summary>Whether the press in progress began over a raycast target (so it belongs to the UI).</summary>
    public bool IsPressOverUI => pressActive && pointer.PressTarget != null;

    /// <summary>The enabled canvases, in no particular order.</summary>
    public int CanvasCount => canvases.Count;

    public Canvas GetCanvas(int index) => canvases[index];

    /// <summary>Every drawn graphic, back to front. Valid until the UI changes; do not keep the span across frames.</summary>
    public ReadOnlySpan<Graphic> GetDrawList()
    {
        EnsureDrawList();
        return CollectionsMarshal.AsSpan(drawList);
    }

    /// <summary>The top-most raycast target at a point in reference pixels, or none.</summary>
    public Graphic? Raycast(Vector2 referencePoint)
    {
        EnsureDrawList();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var canvas = g.DrawCanvas;
            if (canvas == null) continue;
            var p = canvas.ReferenceToCanvas(referencePoint);
            bool hit;
            try
            {
                hit = g.HitTest(p);
            }
            catch (Exception e)
            {
                engine.Logger.Error($"{g.GetType().Name} on '{g.Name}' failed a hit test: {e}");
                continue;
            }
            if (hit) return g;
        }
        return null;
    }

    /// <summary>Whether a point in reference pixels is over a raycast target.</summary>
    public bool IsOverUI(Vector2 referencePoint) => Raycast(referencePoint) != null;

    internal void MarkDirty() => version++;

    internal int NextCanvasSerial() => ++canvasSerial;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        version++;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        version++;
    }

    void IFrameSystem.BeginFrame(GameEngine e)
    {
        var state = input.State;
        var position = state.PointerPosition;
        var target = Raycast(position);
        PointerTarget = target;
        pointer.CurrentTarget = target;

        if (state.PointerDown)
        {
            // A press whose release we never saw ends here, without a click.
            if (pressActive) EndPress(position, null);
            BeginPress(position, target);
        }
        else if (pressActive && state.PointerHeld)
        {
            MovePress(position);
        }
        if (state.PointerUp && pressActive) EndPress(position, target);
    }

    // ----- draw list -----

    private void EnsureDrawList()
    {
        if (builtVersion == version && builtHierarchyVersion == engine.HierarchyVersion) return;
        for (int i = 0; i < drawList.Count; i++) drawList[i].DrawCanvas = null;
        drawList.Clear();
        canvases.Sort(CanvasOrder.Comparison);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) Collect(c.SceneObject, c, isRoot: true);
        }
        builtVersion = version;
        builtHierarchyVersion = engine.HierarchyVersion;
        DrawListVersion++;
    }

    private void Collect(SceneObject obj, Canvas root, bool isRoot)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var comps = obj.ComponentList;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas nested && !nested.IsDestroyed && !nested.Enabled) return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.DrawCanvas = root;
                drawList.Add(g);
            }
        }
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].SceneObject, root, isRoot: false);
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        // Sorting with the comparer itself makes a new delegate on every sort; this one is made once.
        public static readonly Comparison<Canvas> Comparison = Instance.Compare;

        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return -1;
            if (b == null) return 1;
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }

    // ----- pointer -----

    private void BeginPress(Vector2 position, Graphic? target)
    {
        pressActive = true;
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.PressTarget = target;
        pointer.IsDragging = false;
        var obj = target?.SceneObject;
        downHandler = FindHandler<IPointerDownHandler>(obj);
        upHandler = FindHandler<IPointerUpHandler>(obj);
        clickHandler = FindHandler<IPointerClickHandler>(obj);
        dragHandler = FindHandler<IDragHandler>(obj);
        Send(downHandler, Call.Down);
    }

    private void MovePress(Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        if (dragHandler == null || !IsLive(dragHandler)) return;
        bool began = false;
        if (!pointer.IsDragging)
        {
            if (Vector2.Distance(position, pointer.PressPosition) < DragThreshold) return;
            pointer.IsDragging = true;
            if (clickHandler != null && !ReferenceEquals(clickHandler.SceneObject, dragHandler.SceneObject))
            {
                // The drag belongs to something else (a scrolling panel): the pressed button lets go and will not click.
                Send(upHandler, Call.Up);
                upHandler = null;
                clickHandler = null;
            }
            Send(dragHandler, Call.BeginDrag);
            began = true;
        }
        if (began || pointer.Delta != Vector2.Zero) Send(dragHandler, Call.Drag);
    }

    private void EndPress(Vector2 position, Graphic? releaseTarget)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        Send(upHandler, Call.Up);
        if (clickHandler != null && releaseTarget != null)
        {
            var releasedOn = FindHandler<IPointerClickHandler>(releaseTarget.SceneObject);
            if (ReferenceEquals(releasedOn, clickHandler)) Send(clickHandler, Call.Click);
        }
        if (pointer.IsDragging) Send(dragHandler, Call.EndDrag);
        ClearPress();
    }

    private void ClearPress()
    {
        pressActive = false;
        downHandler = upHandler = clickHandler = dragHandler = null;
        pointer.PressTarget = null;
        pointer.IsDragging = false;
    }

    private enum Call
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private void Send(Component? target, Call call)
    {
        if (target == null || !IsLive(target)) return;
        try
        {
            switch (call)
            {
                case Call.Down: ((IPointerDownHandler)target).OnPointerDown(pointer); break;
                case Call.Up: ((IPointerUpHandler)target).OnPointerUp(pointer); break;
                case Call.Click: ((IPointerClickHandler)target).OnPointerClick(pointer); break;
                case Call.BeginDrag: ((IDragHandler)target).OnBeginDrag(pointer); break;
                case Call.Drag: ((IDragHandler)target).OnDrag(pointer); break;
                case Call.EndDrag: ((IDragHandler)target).OnEndDrag(pointer); break;
            }
        }
        catch (Exception e)
        {
            engine.Logger.Error($"{target.GetType().Name} on '{(target.IsDestroyed ? "(destroyed)" : target.Name)}' failed handling the pointer: {e}");
        }
    }

    private static Component? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && IsLive(c)) return c;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

}
