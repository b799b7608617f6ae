namespace SigilSprint.Graphics;

/// <summary>A rectangle of target pixels with the origin at the top left, y down.</summary>
internal readonly record struct PixelViewport(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part of this area a camera's normalized rectangle covers ((0, 0) is its bottom left).</summary>
    public PixelViewport Sub(Engine.Rendering.ViewportRect r)
    {
        float x0 = X + Math.Clamp(r.X, 0f, 1f) * Width;
        float x1 = X + Math.Clamp(r.X + r.Width, 0f, 1f) * Width;
        float top = Y + (1f - Math.Clamp(r.Y + r.Height, 0f, 1f)) * Height;
        float bottom = Y + (1f - Math.Clamp(r.Y, 0f, 1f)) * Height;
        int ix = (int)MathF.Round(x0), iy = (int)MathF.Round(top);
        return new PixelViewport(ix, iy, (int)MathF.Round(x1) - ix, (int)MathF.Round(bottom) - iy);
    }
}
