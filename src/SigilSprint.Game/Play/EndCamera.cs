using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Play;

/// <summary>
/// A separate camera with its own copy of the character, dancing behind the win screen. The copy
/// sits far from any level on the layer only this camera draws; the camera draws over the play
/// camera's picture without clearing it, under the screens.
/// </summary>
public sealed class EndCamera : SingletonMono<EndCamera>
{
    protected override bool KeepAcrossLoads => true;

    public const string DanceState = "Dance";

    /// <summary>Where the stage stands: well away from every street.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f);

    public Transform? holder;
    public SceneObject? character;
    public Camera? cam;
    public Animator? anim;
    public DragDollControl? dragdoll;
    public string filename = string.Empty;

    /// <summary>Builds the stage: the holder the dancer stands on and the camera looking at it.</summary>
    public static EndCamera Create()
    {
        var root = new SceneObject("EndCamera");
        root.Transform.Position = StagePosition;
        var end = root.AddComponent<EndCamera>();

        var stand = new SceneObject("Holder", root.Transform);
        // The dancer faces the camera, and the light that comes from behind the play camera.
        stand.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        end.holder = stand.Transform;

        var camObject = new SceneObject("Camera", root.Transform);
        // The dancer fills the free band between the win screen's banner and its reward.
        camObject.Transform.LocalPosition = new Vector3(0f, 1f, -10.3f);
        camObject.Transform.LocalRotation = MathUtil.Euler(5.2f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 30f;
        cam.Depth = 10f;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = RenderLayers.Mask(RenderLayers.EndCameraDance);
        cam.UseFog = false;
        end.cam = cam;
        return end;
    }

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        // Shown only by the win screen.
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (!IsInstance) return;
        if (!string.IsNullOrEmpty(filename)) StartRoutine(IE_Do(filename));
    }

    public void Load(string filename) => this.filename = filename;

    public IEnumerator IE_Do(string filename)
    {
        if (character.IsAlive()) character.DestroyImmediate();
        character = null;
        anim = null;
        dragdoll = null;
        yield return WaitEndOfFrame.Instance;

        var template = Engine.Resources.LoadTemplate(CharacterControl.FolderPath + filename);
        if (template == null || holder == null) yield break;
        var model = template.Instantiate(holder);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        character = model;
        dragdoll = CharacterControl.Prepare(model, footsteps: false);
        dragdoll?.Set(false);
        anim = model.GetComponent<Animator>();
        model.SetActive(true);
        anim?.Play(DanceState, 0f);
        // The whole figure, so no part of it shows in the play camera.
        RenderLayers.SetLayerRecursively(model, RenderLayers.EndCameraDance);
    }
}
