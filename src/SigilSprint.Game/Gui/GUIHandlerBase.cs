/*
 * Owns one screen's content and moves it through the GUIStatus stages. Show and Show_NoAnim meet
 * in ShowCore, which calls Init when the status is Invalid; Init builds the content through
 * InitExc, records the children's resting placements and sets Ready. From there RunGUIAnimation,
 * started by ShowCore or Hide, brings the status to Showed or Hidden, while ShowWithoutTransition
 * sets Showed directly. The content's own Show and Hide call back into this handler, so the status
 * has to change before they run. With hideAction Destroy the content goes after a hide and the
 * status returns to Invalid, so the next show builds it again.
 */
using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Gui;

/// <summary>
/// One screen: creates its content from "GUI/" + <see cref="guiName"/> on first show, keeps its
/// status and runs the show and hide transitions.
/// </summary>
public abstract partial class GUIHandlerBase : Behaviour
{
    public string guiName = "";
    public Camera? guiCamera;
    public GUIAnimationType guiAnimType;
    public GUIAnimShowHide showAnim;
    public AnimationCurve showCurve = new();
    public GUIAnimShowHide hideAnim;
    public AnimationCurve hideCurve = new();
    public AnimationClip? showAnimClip;
    public AnimationClip? hideAnimClip;
    public GUIHideAction hideAction;

    public GUIStatus status = GUIStatus.Invalid;
    public SceneObject? guiObject;
    public GUIBase? gui;
    public Canvas? guiCanvas;
    public SceneObject? rootGUI;
    public Routine? showingGUI;
    public Routine? hiddingGUI;
    /// <summary>
    /// These three lists run in parallel, one entry per canvas child with a RectTransform, and hold
    /// the placements that transitions start from and return to.
    /// </summary>
    public List<Vector3> oPosition = new();
    public List<Vector3> oEulerAngles = new();
    public List<Vector3> oScale = new();

    public Action? onBeginShowing;
    public Action? onEndShowing;
    public Action? onBeginHidding;
    public Action? onEndHidding;

    protected override void OnEnabled()
    {
        if (gui.IsAlive()) BindContent();
    }

    /// <summary>
    /// A true result does not prove that content exists: when InitExc returns null the status stays
    /// Invalid, so callers check the status.
    /// </summary>
    public bool Init()
    {
        if (status > GUIStatus.Invalid && status <= GUIStatus.Hidden && guiObject.IsAlive()) return true;
        try
        {
            status = GUIStatus.Invalid;
            guiObject = InitExc();
            if (guiObject != null)
            {
                status = GUIStatus.Ready;
                // Recorded right after creation, before a transition has moved the children;
                // reading them later could take a midway pose for the resting one.
                oPosition = new List<Vector3>();
                oEulerAngles = new List<Vector3>();
                oScale = new List<Vector3>();
                if (guiCanvas != null)
                {
                    var t = guiCanvas.Transform;
                    for (int i = 0; i < t.ChildCount; i++)
                    {
                        var child = t.GetChild(i);
                        if (child.SceneObject.GetComponent<RectTransform>() == null) continue;
                        oPosition.Add(child.LocalPosition);
                        oEulerAngles.Add(child.LocalEulerAngles);
                        oScale.Add(child.LocalScale);
                    }
                }
                if (guiAnimType == GUIAnimationType.AnimationClip && gui?.animController != null)
                {
                    // RunGUIAnimation plays the clips by these same names, so the two places must
                    // change together.
                    if (showAnimClip != null) gui.animController.AddClip(showAnimClip, "showAnimClip");
                    if (hideAnimClip != null) gui.animController.AddClip(hideAnimClip, "hideAnimClip");
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Init GUI panel - Init " + GetType().Name + "Exception - " + e);
            return false;
        }
    }

    /// <summary>
    /// Builds the content ahead of its first show and leaves it hidden (status Ready), so the
    /// show only switches it on. Does nothing once the content exists.
    /// </summary>
    public void Prepare()
    {
        if (status != GUIStatus.Invalid) return;
        Init();
        if (status == GUIStatus.Ready && guiObject.IsAlive()) guiObject.SetActive(false);
    }

    /// <summary>
    /// Creates the content and returns its root object, or logs the exception and returns null,
    /// which Init leaves as Invalid. An override has to set gui and guiCanvas itself if it does not
    /// call this one.
    /// </summary>
    public virtual SceneObject? InitExc()
    {
        try
        {
            if (!rootGUI.IsAlive()) rootGUI = FindOrCreateRoot();
            var template = Engine.Resources.LoadTemplate("GUI/" + guiName)
                ?? throw new InvalidOperationException("no screen template at GUI/" + guiName);
            var copy = template.Instantiate();
            copy.Transform.SetParent(rootGUI.Transform, keepWorld: true);
            // Searches inactive objects too, so a template saved switched off still yields its
            // content.
            gui = copy.GetComponentInChildren<GUIBase>(includeInactive: true);
            if (gui != null) BindContent();
            guiCanvas = copy.GetComponentInChildren<Canvas>(includeInactive: true);
            if (guiCanvas != null)
            {
                guiCanvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
                guiCanvas.WorldCamera = guiCamera;
            }
            return copy;
        }
        catch (Exception e)
        {
            Log.Error("Error:" + e.Message);
            return null;
        }
    }

    public virtual bool Show(object[] parameter) => ShowCore(parameter, withTransition: guiAnimType != GUIAnimationType.None);

    /// <summary>Shows without a transition, except while hiding, which turns into the show transition.</summary>
    public virtual bool Show_NoAnim(object[] parameter) => ShowCore(parameter, withTransition: false);

    /// <summary>
    /// Hiding turns round into a show, Showing and Showed stay as they are, and Ready or Hidden
    /// start a new show. The result is false only when no usable status could be reached.
    /// </summary>
    private bool ShowCore(object[] parameter, bool withTransition)
    {
        if (status == GUIStatus.Invalid) Init();
        // A failed Init leaves Invalid, which is refused here before guiObject is used.
        if (status <= GUIStatus.Invalid || status > GUIStatus.Hidden)
        {
            Log.Info("Invalid status!");
            return false;
        }
        switch (status)
        {
            case GUIStatus.Hiding:
                // Set before the routine starts, because the routine calls the content's Show,
                // which comes back here.
                status = GUIStatus.Showing;
                StopRoutine(hiddingGUI);
                showingGUI = StartRoutine(RunGUIAnimation(true, showAnim, showCurve, parameter));
                break;
            case GUIStatus.Showing:
            case GUIStatus.Showed:
                // Counts as success, but the new parameter does not reach the content.
                break;
            default:
                if (withTransition)
                {
                    status = GUIStatus.Showing;
                    showingGUI = StartRoutine(RunGUIAnimation(true, showAnim, showCurve, parameter));
                }
                else
                {
                    ShowWithoutTransition(parameter);
                }
                break;
        }
        return true;
    }

    /// <summary>
    /// Acts only from Ready, Showing or Showed; a second call while Hiding or Hidden changes
    /// nothing.
    /// </summary>
    public virtual void Hide(object[] parameter)
    {
        if (!guiObject.IsAlive()) return;
        if (status <= GUIStatus.Invalid || status > GUIStatus.Hidden)
        {
            Log.Info("Invalid status!");
            return;
        }
        switch (status)
        {
            case GUIStatus.Ready:
            case GUIStatus.Showed:
                status = GUIStatus.Hiding;
                hiddingGUI = StartRoutine(RunGUIAnimation(false, hideAnim, hideCurve, parameter));
                break;
            case GUIStatus.Showing:
                status = GUIStatus.Hiding;
                // The show routine has to stop first, or both would write the children's placement
                // and the status.
                StopRoutine(showingGUI);
                hiddingGUI = StartRoutine(RunGUIAnimation(false, hideAnim, hideCurve, parameter));
                break;
        }
    }

    /// <summary>
    /// Takes the same path as Hide, so hideAnim and hideCurve still apply.
    /// </summary>
    public virtual void Hide_NoAnim(object[] parameter) => Hide(parameter);

    /// <summary>
    /// Null when the content has not been built, has been destroyed or is not a T.
    /// </summary>
    public T? GetGUI<T>() where T : GUIBase => gui.IsAlive() ? gui as T : null;

    /// <summary>
    /// False during the show transition; only a finished show counts.
    /// </summary>
    public bool IsShowed() => status == GUIStatus.Showed;

    /// <summary>
    /// Clears the references along with the object and sets Invalid, which is what makes the next
    /// ShowCore build the content afresh.
    /// </summary>
    public IEnumerator DoDestroy()
    {
        if (!guiObject.IsAlive()) yield break;
        yield return new WaitSeconds(0.02f);
        guiObject?.Destroy();
        guiObject = null;
        gui = null;
        guiCanvas = null;
        status = GUIStatus.Invalid;
    }

    private void ShowWithoutTransition(object[] parameter)
    {
        // Set first, since the content's Show calls the handler's Show again and must find Showed
        // there.
        status = GUIStatus.Showed;
        guiObject!.SetActive(true);
        gui?.Show(parameter);
        onBeginShowing?.Invoke();
        onEndShowing?.Invoke();
    }

    private void BindContent()
    {
        // Cleared before subscribing, because OnEnabled binds again each time and would otherwise
        // call the content twice. Callbacks added from elsewhere are dropped too, so they must be
        // added after binding.
        onBeginShowing = null;
        onEndShowing = null;
        onBeginHidding = null;
        onEndHidding = null;
        var g = gui!;
        g.handler = this;
        onBeginShowing += g.OnBeginShowing;
        onEndShowing += g.OnEndShowing;
        onBeginHidding += g.OnBeginHidding;
        onEndHidding += g.OnEndHidding;
    }

    // The screens live under one root that stays with the manager across scene loads.
    private SceneObject FindOrCreateRoot()
    {
        // A root in the persistent scene wins over one in the active scene, and a new one is made
        // only when neither has it.
        var found = FindRoot(Engine.Scenes.PersistentScene) ?? FindRoot(Engine.Scenes.ActiveScene);
        var root = found ?? new SceneObject("GUIRoot");
        root.KeepAcrossSceneLoads();
        return root;
    }

    /// <summary>
    /// Looks only at the scene's top-level objects and skips destroyed ones that are still listed.
    /// </summary>
    private static SceneObject? FindRoot(Scene scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            var r = scene.GetRoot(i);
            if (!r.IsDestroyed && r.Name == "GUIRoot") return r;
        }
        return null;
    }
}
