using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;
using SigilSprint.Game.Screens;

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
        // The dancer fills the free band between the win screen's banner and its reward.
        var (end, holder, cam) = PreviewStage.Create<EndCamera>("EndCamera", StagePosition, RenderLayers.EndCameraDance,
            new PreviewStage.Shot(new Vector3(0f, 1f, -10.3f), PitchDegrees: 5.2f, FieldOfView: 40f, FarClip: 30f));
        end.holder = holder;
        // Over the play camera's picture, keeping it.
        cam.Depth = 10f;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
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
