using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A picture cut from an image: a pixel rectangle of <see cref="Image"/>, a pivot and a pixel
/// density. Many sprites may share one image (an atlas); the backend uploads the image once.
/// </summary>
public sealed class Sprite
{
    public Sprite(ImageData image, PixelRect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > image.Width || rect.Bottom > image.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} does not fit image '{image.Name}' of {image.Width} x {image.Height}.");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Image = image;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? image.Name;
    }

    /// <summary>The whole image with a centred pivot.</summary>
    public static Sprite Create(ImageData image, float pixelsPerUnit = 100f, string? name = null) =>
        new(image, new PixelRect(0, 0, image.Width, image.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; set; }

    public ImageData Image { get; }

    /// <summary>Pixels of the image this sprite shows (top-left origin).</summary>
    public PixelRect Rect { get; }

    /// <summary>The point the sprite is placed by, in its drawn rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the top-left corner of the rectangle (0..1, v down).</summary>
    public Vector2 UvMin => new((float)Rect.X / Image.Width, (float)Rect.Y / Image.Height);

    /// <summary>Texture coordinates of the bottom-right corner of the rectangle (0..1, v down).</summary>
    public Vector2 UvMax => new((float)Rect.Right / Image.Width, (float)Rect.Bottom / Image.Height);

    public override string ToString() => Name;
}
