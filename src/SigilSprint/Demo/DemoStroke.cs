using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Graphics;

namespace SigilSprint.Demo;

/// <summary>
/// Records the mouse stroke while the button is held (a press that starts on the UI belongs to
/// the UI), keeps it on screen for a moment after release, then fades it. Points live in one
/// fixed buffer, so drawing allocates nothing.
/// </summary>
internal sealed class DemoStroke : Behaviour, IStrokeLine
{
    public const int Capacity = 2048;
    public const float FadeSeconds = 0.5f;

    // Closer points add nothing visible and only cost vertices.
    private const float MinStep = 4f;

    private readonly Vector2[] points = new Vector2[Capacity];
    private int count;
    private bool drawing;
    private float fade;

    public bool Visible => count > 0 && (drawing || fade > 0f);

    public ReadOnlySpan<Vector2> Points => new(points, 0, count);

    public Color Color => Color.White.WithAlpha(drawing ? 1f : fade);

    public float Width => 26f;

    protected override void OnUpdate()
    {
        var input = InputSystem.Of(Engine).State;
        if (input.PointerDown)
        {
            drawing = !UISystem.Of(Engine).IsPressOverUI;
            if (drawing)
            {
                count = 0;
                Add(input.PointerPosition);
            }
        }
        else if (drawing && input.PointerHeld)
        {
            var p = input.PointerPosition;
            if (Vector2.DistanceSquared(p, points[count - 1]) >= MinStep * MinStep) Add(p);
        }
        if (drawing && (input.PointerUp || !input.PointerHeld))
        {
            drawing = false;
            fade = 1f;
        }
        else if (!drawing && fade > 0f)
        {
            fade = MathF.Max(0f, fade - Time.UnscaledDeltaTime / FadeSeconds);
        }
    }

    private void Add(Vector2 p)
    {
        // A very long stroke keeps its latest part.
        if (count == Capacity)
        {
            Array.Copy(points, Capacity / 2, points, 0, Capacity / 2);
            count = Capacity / 2;
        }
        points[count++] = p;
    }
}
