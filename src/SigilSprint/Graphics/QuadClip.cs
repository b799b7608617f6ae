using SigilSprint.Engine.UI;

namespace SigilSprint.Graphics;

/// <summary>Cuts a textured rectangle to a clip rectangle, cutting its source by the same shares (fills, slices).</summary>
internal static class QuadClip
{
    /// <summary>False when nothing of <paramref name="dest"/> lies inside <paramref name="clip"/>.</summary>
    public static bool Clip(UIRect dest, UIRect src, UIRect clip, out UIRect destOut, out UIRect srcOut)
    {
        destOut = srcOut = default;
        if (dest.Width <= 0f || dest.Height <= 0f) return false;
        float x0 = MathF.Max(dest.Left, clip.Left), x1 = MathF.Min(dest.Right, clip.Right);
        float y0 = MathF.Max(dest.Top, clip.Top), y1 = MathF.Min(dest.Bottom, clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return false;
        float su = src.Width / dest.Width, sv = src.Height / dest.Height;
        destOut = new UIRect(x0, y0, x1 - x0, y1 - y0);
        srcOut = new UIRect(src.X + (x0 - dest.Left) * su, src.Y + (y0 - dest.Top) * sv, (x1 - x0) * su, (y1 - y0) * sv);
        return true;
    }
}
