using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Shows what a camera drew into a <see cref="RenderTexture"/> (a live 3D preview inside a
/// screen), stretched over the rectangle and tinted by <see cref="Graphic.DrawColor"/>. Without a
/// texture nothing is drawn. It takes no pointer presses unless asked to.
/// </summary>
public sealed class RawImage : Graphic
{
    public RawImage() => RaycastTarget = false;

    public RenderTexture? Texture { get; set; }

    /// <summary>Fit the texture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The area the texture covers in local space (relative to the pivot), after <see cref="PreserveAspect"/>.</summary>
    public UIRect GetDrawRect()
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var texture = Texture;
        if (!PreserveAspect || texture == null || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = (float)texture.Width / texture.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = rt.Pivot;
        return new UIRect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }
}
