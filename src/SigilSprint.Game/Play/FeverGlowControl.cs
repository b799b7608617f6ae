using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Play;

/// <summary>
/// A full-screen glow whose alpha follows the fever ratio: a warm band around the edges of the
/// view, drawn over the world just in front of the camera it hangs from.
/// </summary>
public sealed class FeverGlowControl : SingletonMono<FeverGlowControl>
{
    /// <summary>Drawn after every other blended thing in the world.</summary>
    public const int GlowSortingOrder = 1000;

    private const int ImageSize = 128;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public ImageData? edgeImage;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static ImageData? edgeImage
    {
        get => KeptHere.edgeImage;
        set => KeptHere.edgeImage = value;
    }

    public SpriteRenderer? spr;
    public Color color = Color.White;

    private Camera? view;

    /// <summary>The shared edge-glow picture: white, clear in the middle and opaque towards the borders.</summary>
    public static ImageData EdgeImage => edgeImage ??= BuildEdgeImage();

    protected override void OnStarted()
    {
        color = color.WithAlpha(0f);
        if (spr == null) return;
        // Without a picture of its own the glow is the warm edge band.
        if (spr.Sprite == null) spr.Sprite = Sprite.Create(EdgeImage, ImageSize, "Fever glow");
        spr.SortingOrder = GlowSortingOrder;
        spr.Color = color;
        view = SceneObject.GetComponentInParent<Camera>();
    }

    public void Set(float ratio)
    {
        color = color.WithAlpha(ratio);
        if (spr != null) spr.Color = color;
    }

    protected override void OnLateUpdate()
    {
        if (spr == null || view == null || !view.IsAlive() || spr.Color.A <= 0f) return;
        // Cover exactly the view at the glow's distance, whatever the window's shape.
        float distance = MathF.Max(view.NearClipPlane * 1.01f, view.WorldToCameraPoint(Transform.Position).Z);
        float height = view.Orthographic
            ? view.OrthographicSize * 2f
            : 2f * distance * MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        height *= 1.04f;
        var scale = Transform.LossyScale;
        spr.Size = new Vector2(height * view.Aspect / MathF.Max(1e-4f, MathF.Abs(scale.X)), height / MathF.Max(1e-4f, MathF.Abs(scale.Y)));
    }

    private static ImageData BuildEdgeImage()
    {
        var image = new ImageData(ImageSize, ImageSize, "Fever glow");
        var pixels = image.Pixels;
        for (int y = 0; y < ImageSize; y++)
        {
            for (int x = 0; x < ImageSize; x++)
            {
                float u = (x + 0.5f) / ImageSize * 2f - 1f;
                float v = (y + 0.5f) / ImageSize * 2f - 1f;
                // A band along the borders, deeper in the corners, fading to nothing in the middle.
                float border = 1f - MathF.Min(1f - MathF.Abs(u), 1f - MathF.Abs(v)) / 0.3f;
                border = MathUtil.Clamp01(border);
                float radial = MathUtil.Clamp01((MathF.Sqrt(u * u + v * v) / 1.4142f - 0.6f) / 0.4f);
                float a = MathF.Max(border * border, radial * radial) * 0.8f;
                int i = (y * ImageSize + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = (byte)(255f - 60f * a);
                pixels[i + 2] = (byte)(255f - 120f * a);
                pixels[i + 3] = (byte)(255f * a);
            }
        }
        image.MarkChanged();
        return image;
    }
}
