namespace SigilSprint.Engine.Rendering;

/// <summary>A rectangle of pixels in an image: origin at the top-left pixel, y growing down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
