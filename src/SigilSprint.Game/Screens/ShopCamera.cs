using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The shop's live preview: a stage far from every street with the preview model on a slowly
/// turning holder, and a camera that draws only the preview layer into a render texture that the
/// shop panel shows. It survives scene loads, so the model stays between visits; it is switched
/// on only while the shop is shown.
/// </summary>
public sealed class ShopCamera : SingletonMono<ShopCamera>
{
    protected override bool KeepAcrossLoads => true;

    /// <summary>Well away from the streets and from the win screen's stage.</summary>
    public static readonly Vector3 StagePosition = new(0f, -800f, 0f);

    public const int TextureSize = 640;

    /// <summary>Degrees per real second the preview turns.</summary>
    public const float TurnSpeed = 45f;

    public Transform? holder;
    public SceneObject? character;
    public Camera? cam;

    // Set by the shop; a stage made while the shop opens must not switch itself off on its first start.
    private bool shown;

    /// <summary>The texture the camera draws into.</summary>
    public RenderTexture? Texture => cam?.TargetTexture;

    /// <summary>Builds the stage: the holder at its centre and the camera in front of it, looking back at the model's face.</summary>
    public static ShopCamera Create()
    {
        var (shop, holder, cam) = PreviewStage.Create<ShopCamera>("ShopCamera", StagePosition, RenderLayers.Preview,
            new PreviewStage.Shot(new Vector3(0f, 1.15f, -4.6f), PitchDegrees: 3.6f, FieldOfView: 32f, FarClip: 20f));
        shop.holder = holder;
        var podium = new SceneObject("Podium", holder);
        podium.Layer = RenderLayers.Preview;
        podium.Transform.LocalPosition = new Vector3(0f, -0.07f, 0f);
        var disc = podium.AddComponent<MeshRenderer>();
        disc.Mesh = MeshFactory.Cylinder(0.72f, 0.14f, 32);
        disc.SharedMaterial = new Material("ShopPodium", Color.FromHex("#3F5DB8"));

        // The panel's own colour, so the picture melts into it.
        PreviewStage.DrawIntoTexture(cam, TextureSize, TextureSize, "ShopPreview", UiKit.Panel);
        shop.cam = cam;
        return shop;
    }

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        // Shown only while the shop is.
        if (!shown) SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (holder == null) return;
        holder.Rotate(new Vector3(0f, TurnSpeed * Time.UnscaledDeltaTime, 0f));
    }

    /// <summary>Switches the stage on for the shop or off again.</summary>
    public void SetShown(bool on)
    {
        shown = on;
        SceneObject.SetActive(on);
    }
}
