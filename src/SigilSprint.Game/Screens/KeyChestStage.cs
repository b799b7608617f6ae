using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The key chest's little stage for the 3D reveal: a turntable far from every street, and a camera
/// that sees only the preview layer and draws into a render texture, which the chest's window
/// shows. It draws only while that window is shown.
/// </summary>
public sealed class KeyChestStage : Behaviour
{
    /// <summary>Where the stage stands: away from the streets and from the win screen's dancer.</summary>
    public static readonly Vector3 StagePosition = new(0f, -800f, 0f);

    public const float TurnDegreesPerSecond = 40f;

    public Transform? holder;
    public Camera? cam;

    /// <summary>The chest's window that shows the camera's picture.</summary>
    public RawImage? display;

    /// <summary>A stage whose camera draws a picture of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static KeyChestStage Create(int width, int height)
    {
        var root = new SceneObject("KeyChestStage");
        root.Transform.Position = StagePosition;
        var stage = root.AddComponent<KeyChestStage>();

        var turntable = new SceneObject("Holder", root.Transform);
        // Facing the camera to begin with; the turntable takes it round from there.
        turntable.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        stage.holder = turntable.Transform;

        var camObject = new SceneObject("Camera", root.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 0.95f, -3.7f);
        camObject.Transform.LocalRotation = MathUtil.Euler(3f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 30f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = UiKit.PanelLight;
        cam.CullingMask = RenderLayers.Mask(RenderLayers.Preview);
        cam.UseFog = false;
        cam.TargetTexture = new RenderTexture(width, height, "KeyChestPreview");
        cam.Enabled = false;
        stage.cam = cam;
        return stage;
    }

    protected override void OnLateUpdate()
    {
        if (cam == null) return;
        bool shown = display != null && display.SceneObject.ActiveInHierarchy;
        if (cam.Enabled != shown) cam.Enabled = shown;
        if (!shown || holder == null) return;
        var e = holder.LocalEulerAngles;
        holder.LocalEulerAngles = new Vector3(0f, (e.Y + TurnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f, 0f);
    }
}
