using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Scales its canvas with the screen from a reference resolution, matching the screen's width,
/// height or a blend by <see cref="MatchWidthOrHeight"/> (0 width, 1 height). The blend is taken
/// in log space, so a screen twice as wide and half as tall as the reference scales by 1 at 0.5.
/// In the window the screen is the letterboxed 9:16 viewport, so the canvas is always the
/// reference size; the maths holds for any screen.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = Letterbox.ReferenceSize;
    private float match;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y))) return;
            referenceResolution = value;
            RefreshCanvas();
        }
    }

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            float m = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (m == match) return;
            match = m;
            RefreshCanvas();
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize) => ComputeScaleFactor(screenSize, referenceResolution, match);

    /// <summary>The canvas size in canvas units for a screen of <paramref name="screenSize"/> pixels.</summary>
    public Vector2 CanvasSizeFor(Vector2 screenSize) => ComputeCanvasSize(screenSize, referenceResolution, match);

    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 reference, float matchWidthOrHeight)
    {
        var screen = SafeScreen(screenSize);
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    public static Vector2 ComputeCanvasSize(Vector2 screenSize, Vector2 reference, float matchWidthOrHeight) =>
        SafeScreen(screenSize) / ComputeScaleFactor(screenSize, reference, matchWidthOrHeight);

    internal override void OnAttached() => RefreshCanvas();

    // A minimised window reports 0 x 0; a pixel keeps the logarithms finite.
    internal static Vector2 SafeScreen(Vector2 s) =>
        new(float.IsFinite(s.X) ? MathF.Max(1f, s.X) : 1f, float.IsFinite(s.Y) ? MathF.Max(1f, s.Y) : 1f);

    private void RefreshCanvas() => SceneObject.GetComponent<Canvas>()?.Refresh();
}
