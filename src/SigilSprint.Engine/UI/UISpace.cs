using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Conversions between a 3D camera's view and the UI, for effects that fly from the world into
/// the UI and back. The 3D view fills the letterboxed viewport like the UI, so the camera's screen
/// is the reference screen; the overloads with a <see cref="Letterbox"/> are for a camera that
/// draws the whole window instead. The z of a result is the distance in front of the camera
/// (negative behind it).
/// </summary>
public static class UISpace
{
    /// <summary>Reference pixels of a world point.</summary>
    public static Vector3 WorldToReference(Camera camera, Vector3 world) =>
        camera.WorldToScreenPoint(world, Letterbox.ReferenceSize);

    /// <summary>Reference pixels of a world point seen by a camera that fills the letterboxed window.</summary>
    public static Vector3 WorldToReference(Camera camera, Vector3 world, in Letterbox letterbox)
    {
        var s = camera.WorldToScreenPoint(world, letterbox.WindowSize);
        var r = letterbox.WindowToReference(new Vector2(s.X, s.Y));
        return new Vector3(r.X, r.Y, s.Z);
    }

    /// <summary>The world point under a reference pixel, <paramref name="distance"/> in front of the camera.</summary>
    public static Vector3 ReferenceToWorld(Camera camera, Vector2 reference, float distance) =>
        PointAtDistance(camera, camera.ScreenPointToRay(reference, Letterbox.ReferenceSize), distance);

    /// <summary>The same for a camera that fills the letterboxed window.</summary>
    public static Vector3 ReferenceToWorld(Camera camera, Vector2 reference, float distance, in Letterbox letterbox) =>
        PointAtDistance(camera, camera.ScreenPointToRay(letterbox.ReferenceToWindow(reference), letterbox.WindowSize), distance);

    /// <summary>Canvas position of a world point: set it as a UI element's <see cref="Transform.Position"/>.</summary>
    public static Vector3 WorldToCanvas(Camera camera, Vector3 world, Canvas canvas)
    {
        var r = WorldToReference(camera, world);
        var c = canvas.RootCanvas.ReferenceToCanvas(new Vector2(r.X, r.Y));
        return new Vector3(c.X, c.Y, 0f);
    }

    /// <summary>The world point behind a canvas position, <paramref name="distance"/> in front of the camera.</summary>
    public static Vector3 CanvasToWorld(Camera camera, Vector3 canvasPosition, Canvas canvas, float distance)
    {
        var r = canvas.RootCanvas.CanvasToReference(new Vector2(canvasPosition.X, canvasPosition.Y));
        return ReferenceToWorld(camera, r, distance);
    }

    private static Vector3 PointAtDistance(Camera camera, Ray ray, float distance)
    {
        var t = camera.Transform;
        var forward = t.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        if (MathF.Abs(along) < 1e-6f) return ray.Origin;
        float start = Vector3.Dot(ray.Origin - t.Position, forward);
        return ray.GetPoint((distance - start) / along);
    }
}
