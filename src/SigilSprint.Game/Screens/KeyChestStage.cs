using System.Numerics;
using SigilSprint.Engine.Core;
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
        var (stage, holder, cam) = PreviewStage.Create<KeyChestStage>("KeyChestStage", StagePosition, RenderLayers.Preview,
            new PreviewStage.Shot(new Vector3(0f, 0.95f, -3.7f), PitchDegrees: 3f, FieldOfView: 38f, FarClip: 30f));
        // Facing the camera to begin with; the turntable takes it round from there.
        stage.holder = holder;
        PreviewStage.DrawIntoTexture(cam, width, height, "KeyChestPreview", UiKit.PanelLight);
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
