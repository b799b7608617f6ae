using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z) with +Y up and +X to the right, in the engine's
/// left-handed frame; the backend converts for the GPU.
/// <para>
/// Coordinates: camera space is the object's frame without scale. Viewport coordinates run
/// from (0, 0) at the bottom left of the camera's <see cref="Rect"/> to (1, 1) at its top right,
/// with z the distance in front of the camera (negative behind it). Screen coordinates are pixels
/// of the whole target with the origin at the top left and y growing down, the same as the
/// pointer; without a render texture the target is <see cref="RenderWorld.ScreenWidth"/> x
/// <see cref="RenderWorld.ScreenHeight"/> (the 1080 x 1920 reference unless the window says otherwise).
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float orthographicSize = 5f;
    private float depth;
    private bool registered;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? MathF.Max(1e-4f, value) : 0.3f;
    }

    public float FarClipPlane
    {
        get => MathF.Max(farClip, nearClip + 1e-3f);
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 0f ? value : orthographicSize;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Layers this camera draws, one bit per layer (<see cref="RenderLayers"/>).</summary>
    public int CullingMask { get; set; } = RenderLayers.Everything;

    /// <summary>Drawing order among cameras: lower first, so higher ones draw over them.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (registered) RenderWorld.Of(Engine).ResortCamera(this);
        }
    }

    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the target drawn into, normalized with (0, 0) at the bottom left.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Whether the scene's fog applies; preview cameras switch it off.</summary>
    public bool UseFog { get; set; } = true;

    /// <summary>The main camera of the running engine: the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => RenderWorld.OfOrNull(GameEngine.CurrentOrNull)?.MainCamera;

    /// <summary>Pixel size of the whole target: the render texture or the screen.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var world = RenderWorld.Of(Engine);
            return new Vector2(world.ScreenWidth, world.ScreenHeight);
        }
    }

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect => AspectFor(TargetSize);

    public bool CanSeeLayer(int layer) => RenderLayers.Contains(CullingMask, layer);

    /// <summary>Whether the renderer is drawn by this camera: listed (enabled and active), on a layer of the mask, and inside the view.</summary>
    public bool Sees(Renderer renderer)
    {
        if (!renderer.IsRegistered || !CanSeeLayer(renderer.Layer)) return false;
        renderer.GetWorldBoundingSphere(out var center, out float radius);
        return IsInView(center, radius);
    }

    /// <summary>Whether a world-space sphere touches the view volume.</summary>
    public bool IsInView(Vector3 center, float radius) => IsInView(center, radius, Aspect);

    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
    }

    public Vector3 CameraToWorldPoint(Vector3 cameraPoint)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(cameraPoint, t.Rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => Project(WorldToCameraPoint(world), Aspect);

    /// <summary>Screen pixel (top-left origin, y down) of a world point, on the camera's own target.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, TargetSize);

    /// <summary>Screen pixel (top-left origin, y down) of a world point for a screen of <paramref name="screenSize"/> pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var size = SizeFor(screenSize);
        var v = Project(WorldToCameraPoint(world), AspectFor(size));
        var r = Rect;
        return new Vector3((r.X + v.X * r.Width) * size.X, (1f - (r.Y + v.Y * r.Height)) * size.Y, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => CameraToWorldPoint(Unproject(viewport, Aspect));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => ScreenToViewportPoint(screen, TargetSize);

    public Vector3 ScreenToViewportPoint(Vector3 screen, Vector2 screenSize)
    {
        var size = SizeFor(screenSize);
        var r = Rect;
        float vx = (screen.X / size.X - r.X) / r.Width;
        float vy = (1f - screen.Y / size.Y - r.Y) / r.Height;
        return new Vector3(vx, vy, screen.Z);
    }

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => RayFor(viewport, Aspect);

    /// <summary>The ray through a screen pixel of the camera's own target (for the screen: the pointer's reference coordinates).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, TargetSize);

    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var size = SizeFor(screenSize);
        var v = ScreenToViewportPoint(new Vector3(screen, 0f), size);
        return RayFor(new Vector2(v.X, v.Y), AspectFor(size));
    }

    protected override void OnEnabled()
    {
        registered = true;
        RenderWorld.Of(Engine).AddCamera(this);
    }

    protected override void OnDisabled()
    {
        registered = false;
        RenderWorld.OfOrNull(Engine)?.RemoveCamera(this);
    }

    // ----- projection -----

    private Vector2 SizeFor(Vector2 screenSize)
    {
        if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
        return new Vector2(MathF.Max(1f, screenSize.X), MathF.Max(1f, screenSize.Y));
    }

    private float AspectFor(Vector2 targetSize)
    {
        var r = Rect;
        float w = targetSize.X * r.Width;
        float h = targetSize.Y * r.Height;
        return h > 0f && w > 0f ? w / h : 1f;
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);

    private Vector3 Project(Vector3 p, float aspect)
    {
        float nx, ny;
        if (Orthographic)
        {
            nx = p.X / (orthographicSize * aspect);
            ny = p.Y / orthographicSize;
        }
        else
        {
            // Points on the camera plane project to infinity; keep them finite and on the right side.
            float z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0f ? -1e-6f : 1e-6f) : p.Z;
            float tan = TanHalfFov;
            nx = p.X / (z * tan * aspect);
            ny = p.Y / (z * tan);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, p.Z);
    }

    private Vector3 Unproject(Vector3 viewport, float aspect)
    {
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        float z = viewport.Z;
        if (Orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        float tan = TanHalfFov;
        return new Vector3(nx * tan * aspect * z, ny * tan * z, z);
    }

    private Ray RayFor(Vector2 viewport, float aspect)
    {
        var origin = CameraToWorldPoint(Unproject(new Vector3(viewport, nearClip), aspect));
        if (Orthographic) return new Ray(origin, Transform.Forward);
        float tan = TanHalfFov;
        var dir = new Vector3((viewport.X * 2f - 1f) * tan * aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        return new Ray(origin, Vector3.Transform(dir, Transform.Rotation));
    }

    private bool IsInView(Vector3 worldCenter, float radius, float aspect)
    {
        var c = WorldToCameraPoint(worldCenter);
        if (c.Z + radius < nearClip || c.Z - radius > FarClipPlane) return false;
        if (Orthographic)
        {
            return MathF.Abs(c.X) - radius <= orthographicSize * aspect && MathF.Abs(c.Y) - radius <= orthographicSize;
        }
        float tanY = TanHalfFov;
        float tanX = tanY * aspect;
        // Distance to each side plane through the eye; the plane normals point out of the view.
        float invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        float invY = 1f / MathF.Sqrt(1f + tanY * tanY);
        if ((c.X - tanX * c.Z) * invX > radius) return false;
        if ((-c.X - tanX * c.Z) * invX > radius) return false;
        if ((c.Y - tanY * c.Z) * invY > radius) return false;
        if ((-c.Y - tanY * c.Z) * invY > radius) return false;
        return true;
    }
}
