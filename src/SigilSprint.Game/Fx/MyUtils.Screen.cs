using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using Color = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Game.Fx;

/// <summary>The library's functions that need a camera, the pointer or the screen.</summary>
public sealed partial class MyUtils
{
    /// <summary>Grey of <see cref="MakeImageColorDark"/>.</summary>
    public static readonly Color DarkGrey = new(0.6f, 0.6f, 0.6f, 1f);

    public const float ImageFadeSeconds = 0.7f;

    public const float RayLength = 9999f;

    /// <summary>
    /// In 3D mode, within 40 + 40 × <paramref name="extraZone"/> of <paramref name="Mainposition"/>;
    /// otherwise inside the main camera's view widened by <paramref name="extraZone"/> on each side
    /// (<paramref name="Mainposition"/> unused). A point behind the camera is never on screen, though
    /// its projection may land inside the view; without a main camera nothing is.
    /// </summary>
    public static bool CheckInScreen(Vector3 wpos, Vector3 Mainposition, float extraZone, bool is3D)
    {
        if (is3D) return CheckInScreen(wpos, Mainposition, extraZone);
        var cam = Camera.Main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(wpos);
        return v.Z > 0f && v.X > -extraZone && v.X < 1f + extraZone && v.Y > -extraZone && v.Y < 1f + extraZone;
    }

    /// <summary>
    /// Scales a sprite to cover an orthographic camera's view: its width divided by
    /// <paramref name="fitToScreenWidth"/>, its height by <paramref name="fitToScreenHeight"/>; a
    /// factor of 0 leaves that axis at scale 1.
    /// </summary>
    public static void ResizeSpriteToScreen(SpriteRenderer? theSprite, Camera? theCamera, int fitToScreenWidth, int fitToScreenHeight)
    {
        if (theSprite == null || theCamera == null) return;
        var size = theSprite.DrawSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        float worldHeight = theCamera.OrthographicSize * 2f;
        float worldWidth = worldHeight * theCamera.Aspect;
        var scale = Vector3.One;
        if (fitToScreenWidth != 0) scale.X = worldWidth / size.X / fitToScreenWidth;
        if (fitToScreenHeight != 0) scale.Y = worldHeight / size.Y / fitToScreenHeight;
        theSprite.Transform.LocalScale = scale;
    }

    /// <summary>The sprite's offset from its pivot to its centre in pixels, z = 1; zero for no sprite.</summary>
    public static Vector3 getAnchor(SpriteRenderer? sprite)
    {
        var s = sprite?.Sprite;
        if (s == null) return Vector3.Zero;
        // The bounds' centre over their extent is (0.5 - pivot) × 2 on each axis.
        return new Vector3((0.5f - s.Pivot.X) * 2f * 0.5f * s.Rect.Width, (0.5f - s.Pivot.Y) * 2f * 0.5f * s.Rect.Height, 1f);
    }

    /// <summary>Fades the image and every image below it to grey over 0.7 s of game time, alpha kept.</summary>
    public static void MakeImageColorDark(Image? image) => FadeImages(image, DarkGrey);

    /// <summary>Fades the image and every image below it back to white over 0.7 s of game time, alpha kept.</summary>
    public static void MakeImageColorNormal(Image? image) => FadeImages(image, Color.White);

    private static void FadeImages(Image? image, Color to)
    {
        if (image == null) return;
        foreach (var img in image.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var target = img;
            Tweening.KillTweensOf(target);
            var end = new Color(to.R, to.G, to.B, target.Color.A);
            var tween = Tweening.To(() => target.Color, c => target.Color = new Color(c.R, c.G, c.B, target.Color.A), end, ImageFadeSeconds);
            tween.Target = target;
        }
    }

    /// <summary>The UI graphic under the pointer (the game's flat layer), or none.</summary>
    public static Graphic? GetRayCastHit2D()
    {
        var engine = GameEngine.Current;
        return UISystem.Of(engine).Raycast(InputSystem.Of(engine).State.PointerPosition);
    }

    /// <summary>The first collider along the main camera's ray through the pointer, up to 9999 units.</summary>
    public static bool GetRayCastHit(out RaycastHit hit)
    {
        hit = default;
        var engine = GameEngine.Current;
        var cam = Camera.Main;
        if (cam == null) return false;
        var pointer = InputSystem.Of(engine).State.PointerPosition;
        var ray = cam.ViewportPointToRay(new Vector2(pointer.X / InputState.ReferenceWidth, 1f - pointer.Y / InputState.ReferenceHeight));
        return PhysicsSystem.Of(engine).Raycast(ray.Origin, ray.Direction, RayLength, out hit);
    }

    /// <summary>The screen point of a world position through the main camera, less half the canvas size, times the canvas's x scale.</summary>
    public static Vector2 WorldToScreen(Vector3 worldPos, Canvas canvas)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(worldPos);
        var half = canvas.Size * 0.5f;
        return (new Vector2(p.X, p.Y) - half) * canvas.Transform.LocalScale.X;
    }
}
