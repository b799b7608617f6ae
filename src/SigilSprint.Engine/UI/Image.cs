using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// A sprite, or a plain colour panel when there is none, over the rectangle. Generated panels
/// may round their corners. A filled image shows only part of itself, by
/// <see cref="FillAmount"/>; the backend draws the parts this class works out.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            RenderWorld.NoteNew(this, value);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts, by method: <see cref="FillOriginHorizontal"/>,
    /// <see cref="FillOriginVertical"/> or <see cref="FillOrigin360"/> as a number.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown share of a filled image, clamped to 0..1 (not a number counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for colour panels; the backend caps it at half the shorter side.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The area the image covers in local space (relative to the pivot), after <see cref="PreserveAspect"/>.</summary>
    public UIRect GetDrawRect()
    {
        var rt = RectTransform;
        var r = rt.Rect;
        if (!PreserveAspect || Sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = (float)Sprite.Rect.Width / Sprite.Rect.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        // The spare room is shared out by the pivot, so the picture stays on the pivot.
        var pivot = rt.Pivot;
        return new UIRect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    /// <summary>
    /// The visible part of a horizontally or vertically filled image: the local rectangle and the
    /// matching share of the texture (0..1 of the sprite's own area, v down). For a simple image,
    /// or a radial fill, the whole draw rectangle and the whole texture.
    /// </summary>
    public void GetLinearFill(out UIRect localRect, out UIRect uv)
    {
        var r = GetDrawRect();
        localRect = r;
        uv = new UIRect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled) return;
        float a = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == (int)FillOriginHorizontal.Right)
                {
                    localRect = new UIRect(r.Right - r.Width * a, r.Y, r.Width * a, r.Height);
                    uv = new UIRect(1f - a, 0f, a, 1f);
                }
                else
                {
                    localRect = new UIRect(r.X, r.Y, r.Width * a, r.Height);
                    uv = new UIRect(0f, 0f, a, 1f);
                }
                break;
            case FillMethod.Vertical:
                if (FillOrigin == (int)FillOriginVertical.Top)
                {
                    localRect = new UIRect(r.X, r.Y, r.Width, r.Height * a);
                    uv = new UIRect(0f, 0f, 1f, a);
                }
                else
                {
                    localRect = new UIRect(r.X, r.Bottom - r.Height * a, r.Width, r.Height * a);
                    uv = new UIRect(0f, 1f - a, 1f, a);
                }
                break;
        }
    }

    /// <summary>
    /// The pie of a radial fill, in screen degrees (0 points right, positive turns clockwise on
    /// screen, as the element's own unturned axes see it): where it starts and how far it sweeps
    /// (negative for counter-clockwise). A full image sweeps 360.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (FillOrigin360)FillOrigin switch
        {
            FillOrigin360.Right => 0f,
            FillOrigin360.Top => 270f,
            FillOrigin360.Left => 180f,
            _ => 90f,
        };
        float amount = Type == ImageType.Filled ? fillAmount : 1f;
        sweepDegrees = (FillClockwise ? 360f : -360f) * amount;
    }

    /// <summary>Whether nothing of the image shows because its fill is empty.</summary>
    public bool IsFillEmpty => Type == ImageType.Filled && fillAmount <= 0f;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SetSize(new Vector2(Sprite.Rect.Width, Sprite.Rect.Height));
    }
}
