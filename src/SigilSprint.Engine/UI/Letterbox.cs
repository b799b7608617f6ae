using System.Numerics;
using SigilSprint.Engine.Input;

namespace SigilSprint.Engine.UI;

/// <summary>
/// The 9:16 reference screen fitted into a window of any size: uniform scale
/// s = min(w / 1080, h / 1920), centred, with bars on the two spare sides. Maps window pixels
/// (top-left origin, y down) to reference pixels and back.
/// </summary>
public readonly struct Letterbox
{
    public static readonly Vector2 ReferenceSize = new(InputState.ReferenceWidth, InputState.ReferenceHeight);

    // Smallest scale kept, so a minimised (0 x 0) window still maps points without dividing by zero.
    private const float MinScale = 1e-6f;

    private Letterbox(Vector2 windowSize, float scale, Vector2 offset)
    {
        WindowSize = windowSize;
        Scale = scale;
        Offset = offset;
    }

    /// <summary>The fit for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Letterbox For(float width, float height) => For(new Vector2(width, height));

    public static Letterbox For(Vector2 windowSize)
    {
        float w = float.IsFinite(windowSize.X) ? MathF.Max(0f, windowSize.X) : 0f;
        float h = float.IsFinite(windowSize.Y) ? MathF.Max(0f, windowSize.Y) : 0f;
        float s = MathF.Max(MinScale, MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y));
        var offset = new Vector2((w - ReferenceSize.X * s) * 0.5f, (h - ReferenceSize.Y * s) * 0.5f);
        return new Letterbox(new Vector2(w, h), s, offset);
    }

    public Vector2 WindowSize { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Window pixel of the reference screen's top-left corner.</summary>
    public Vector2 Offset { get; }

    /// <summary>The reference screen's area in window pixels.</summary>
    public UIRect Viewport => new(Offset, ReferenceSize * Scale);

    /// <summary>Pixel size of the viewport: the screen size the UI and the 3D view are drawn at.</summary>
    public Vector2 ViewportSize => ReferenceSize * Scale;

    /// <summary>Reference coordinates of a window pixel; points in the bars fall outside 0..1080 x 0..1920.</summary>
    public Vector2 WindowToReference(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ReferenceToWindow(Vector2 reference) => reference * Scale + Offset;

    public override string ToString() => $"Letterbox(scale {Scale}, offset {Offset}, window {WindowSize})";
}
