using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The drawing surface: turns presses on its area into strokes, and strokes into drawings.
/// <para>
/// Put it on a UI element together with a raycast-target graphic covering the area (a clear
/// <see cref="Image"/> will do). Presses reach it through the <see cref="UISystem"/>, so buttons
/// and panels drawn over the area take their presses first. A press that starts on the area
/// opens a stroke and raises <see cref="BeginStroke"/>; while it is held the pointer adds one
/// point per frame (in reference pixels, even outside the area), skipping moves shorter than
/// <see cref="MinPointDistance"/>; the release closes the stroke.
/// </para>
/// <para>
/// A drawing is finished <see cref="FinishDelay"/> seconds of real time after its last stroke was
/// released, so slow motion does not stretch the wait and the strokes of a multistroke symbol can
/// follow one another; a stroke begun within the delay joins the drawing. It also finishes on the
/// release of its <see cref="MaxStrokes"/>-th stroke. A finished drawing goes to
/// <see cref="ResultHandler"/> exactly once; its strokes stay on show until
/// <see cref="ClearLines"/> or until the next press starts a new drawing.
/// </para>
/// <para>
/// Switching the surface off erases its strokes and drops a drawing that was not finished yet.
/// </para>
/// </summary>
public sealed class StrokeDetector : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DefaultFinishDelay = 0.25f;
    public const int DefaultMaxStrokes = 4;
    public const float DefaultMinPointDistance = 4f;

    // Real-time comparisons forgive float error, so a delay ending on a frame boundary is not a frame late.
    private const double DelayTolerance = 1e-6;

    private readonly StrokeBuffer strokes = new();
    private readonly UIEvent beginStroke = new();
    private InputSystem input = null!;
    private StrokeLine? line;
    private float finishDelay = DefaultFinishDelay;
    private int maxStrokes = DefaultMaxStrokes;
    private float minPointDistance = DefaultMinPointDistance;
    private bool pressed;
    private bool finishPending;
    private bool finished;
    private double finishAt;

    /// <summary>Raised when a press on the area opens a stroke, before its first point is recorded.</summary>
    public event Action BeginStroke
    {
        add
        {
            if (value != null) beginStroke.AddListener(value);
        }
        remove
        {
            if (value != null) beginStroke.RemoveListener(value);
        }
    }

    /// <summary>The strokes on show: the drawing in progress, or the last finished one.</summary>
    public StrokeBuffer Strokes => strokes;

    /// <summary>The graphic that shows the strokes; setting it hands it <see cref="Strokes"/>.</summary>
    public StrokeLine? Line
    {
        get => line;
        set
        {
            line = value;
            if (value != null) value.Strokes = strokes;
        }
    }

    /// <summary>Gets every finished drawing. Without one, drawings are still collected and shown.</summary>
    public GestureResultHandler? ResultHandler { get; set; }

    /// <summary>Seconds of real time from the release of the last stroke to the end of the drawing; not below 0.</summary>
    public float FinishDelay
    {
        get => finishDelay;
        set => finishDelay = float.IsFinite(value) ? MathF.Max(0f, value) : finishDelay;
    }

    /// <summary>Strokes a drawing may have; the release of the last one finishes it at once. At least 1.</summary>
    public int MaxStrokes
    {
        get => maxStrokes;
        set => maxStrokes = Math.Max(1, value);
    }

    /// <summary>Reference pixels the pointer must move from a stroke's last point to add another one.</summary>
    public float MinPointDistance
    {
        get => minPointDistance;
        set => minPointDistance = float.IsFinite(value) ? MathF.Max(0f, value) : minPointDistance;
    }

    /// <summary>A press on the area is drawing a stroke.</summary>
    public bool IsDrawing => pressed;

    /// <summary>The drawing has strokes and is waiting out <see cref="FinishDelay"/>.</summary>
    public bool IsFinishPending => finishPending;

    /// <summary>
    /// Erases the strokes and drops the drawing in progress, which then never reaches the result
    /// handler. A press that is still held goes on drawing, as the first stroke of a new drawing.
    /// </summary>
    public void ClearLines()
    {
        var at = strokes.IsEmpty ? Vector2.Zero : strokes.LastPoint;
        strokes.Clear();
        finishPending = false;
        finished = false;
        if (pressed) strokes.BeginStroke(at, Time.RealTimeExact);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var at = eventData.Position;
        if (pressed || !IsFinite(at)) return;

        // A new press after a finished drawing starts the next one.
        if (finished) ClearLines();
        finishPending = false;

        // Raised before the stroke exists, so a listener that clears the lines erases only older ink.
        beginStroke.Invoke();
        if (!IsActiveAndEnabled) return;

        pressed = true;
        strokes.BeginStroke(at, Time.RealTimeExact);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed) return;
        var at = eventData.Position;
        if (IsFinite(at)) strokes.Extend(at, minPointDistance, Time.RealTimeExact);
        EndStroke();
    }

    protected override void OnCreated() => input = InputSystem.Of(Engine);

    protected override void OnUpdate()
    {
        if (pressed)
        {
            // The UI sends the up call for every press it began here (switching off covers the
            // rest), so the stroke closes there; here it only grows.
            var at = input.State.PointerPosition;
            if (IsFinite(at)) strokes.Extend(at, minPointDistance, Time.RealTimeExact);
        }
        else if (finishPending && Time.RealTimeExact >= finishAt)
        {
            Finish();
        }
    }

    protected override void OnDisabled()
    {
        pressed = false;
        ClearLines();
    }

    private void EndStroke()
    {
        pressed = false;
        if (strokes.StrokeCount >= maxStrokes)
        {
            Finish();
            return;
        }

        finishPending = true;
        finishAt = Time.RealTimeExact + finishDelay * (1.0 - DelayTolerance);
    }

    private void Finish()
    {
        finishPending = false;
        finished = true;
        var handler = ResultHandler;
        if (handler.IsAlive()) handler.HandleDrawing(strokes.ToGesturePoints());
    }

    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);
}
