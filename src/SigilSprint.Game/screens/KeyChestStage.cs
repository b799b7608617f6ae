using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The key chest's little stage for the 3D reveal: a turntable far from every street, and a camera
/// that sees only the preview layer and draws into the part of the screen that the chest's
/// window covers, following it as the screen pops in and out. It draws only while that window is
/// shown.
/// </summary>
public sealed class KeyChestStage : Behaviour
{
    /// <summary>Where the stage stands: away from the streets and from the win screen's dancer.</summary>
    public static readonly Vector3 StagePosition = new(0f, -800f, 0f);

    public const float TurnDegreesPerSecond = 40f;

    public Transform? holder;
    public Camera? cam;

    /// <summary>The chest's window the camera draws into.</summary>
    public RectTransform? window;

    public static KeyChestStage Create()
    {
        var root = new SceneObject("KeyChestStage");
        root.Transform.Position = StagePosition;
        var stage = root.AddComponent<KeyChestStage>();

        var turntable = new SceneObject("Holder", root.Transform);
        // Facing the camera to begin with; the turntable takes it round from there.
        turntable.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        stage.holder = turntable.Transform;

        var camObject = new SceneObject("Camera", root.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 1.2f, -4.6f);
        camObject.Transform.LocalRotation = MathUtil.Euler(5f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 30f;
        // Above the play camera and the win screen's dancer, under every screen.
        cam.Depth = 20f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = UiKit.PanelLight;
        cam.CullingMask = RenderLayers.Mask(RenderLayers.Preview);
        cam.UseFog = false;
        cam.Enabled = false;
        stage.cam = cam;
        return stage;
    }

    protected override void OnLateUpdate()
    {
        if (cam == null) return;
        bool shown = window != null && window.SceneObject.ActiveInHierarchy;
        if (cam.Enabled != shown) cam.Enabled = shown;
        if (!shown) return;
        cam.Rect = ViewportFor(window!);
        if (holder != null)
        {
            var e = holder.LocalEulerAngles;
            holder.LocalEulerAngles = new Vector3(0f, (e.Y + TurnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f, 0f);
        }
    }

    /// <summary>
    /// The camera viewport (0..1, origin bottom left) covering <paramref name="rect"/> on its root
    /// canvas, which spans the whole letterboxed screen.
    /// </summary>
    public static ViewportRect ViewportFor(RectTransform rect)
    {
        var canvas = rect.Canvas?.RootCanvas;
        var size = canvas != null ? canvas.Size : new Vector2(1080f, 1920f);
        if (size.X <= 0f || size.Y <= 0f) return new ViewportRect(0f, 0f, 0f, 0f);
        var b = rect.GetWorldCorners().Bounds;
        float minX = b.Left, maxX = b.Right, minY = b.Top, maxY = b.Bottom;
        // Canvas y runs down, viewport y up.
        return new ViewportRect(minX / size.X, 1f - maxY / size.Y, (maxX - minX) / size.X, (maxY - minY) / size.Y);
    }
}
