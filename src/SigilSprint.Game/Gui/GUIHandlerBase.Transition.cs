/*
 * Plays a screen's show or hide as one routine, which ShowCore and Hide start after setting the
 * status to Showing or Hiding. It raises the begin callbacks, moves the canvas children by a curve
 * or plays a clip, then raises the end callbacks and settles the status. The curve motions start
 * from the resting placements that Init recorded and put the children back on them at the end.
 * Stopping the routine midway skips those last steps, so whoever stops it must start the opposite
 * transition.
 */
using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Gui;

public abstract partial class GUIHandlerBase
{
    /// <summary>
    /// Refilled by CollectAnimations before each use, so its content is only good for the loop that
    /// follows.
    /// </summary>
    private readonly List<GUIAnimation> animScratch = new();

    /// <summary>The show or hide transition of the whole screen, stepped every 0.02 s of game time.</summary>
    public IEnumerator RunGUIAnimation(bool isShowing, GUIAnimShowHide guiAnim, AnimationCurve animCurve, object[] parameter)
    {
        if (!guiObject.IsAlive()) yield break;
        if (isShowing)
        {
            // Must come before CollectAnimations, which gathers only components on active objects.
            guiObject.SetActive(true);
            // GUIBase.Show calls back into the handler's Show, which finds the status at Showing
            // and returns without starting a second transition.
            gui?.Show(parameter);
            onBeginShowing?.Invoke();
            CollectAnimations();
            foreach (var a in animScratch)
            {
                if (a.autoPlay && a.IsActiveAndEnabled) a.PlayGUIAnimation(GUIName.NoParameters);
            }
        }
        else
        {
            onBeginHidding?.Invoke();
        }

        var listRectTrans = new List<Transform>();
        float curveTime = 0f;
        if (guiAnim != GUIAnimShowHide.Direct)
        {
            // A curve without two keys leaves the status as it is until the next show or hide.
            if (animCurve.Length < 2) yield break;
            // Direct leaves this at 0. The curve check above also applies to clip screens, which
            // therefore need Direct or a curve with two keys.
            curveTime = animCurve[animCurve.Length - 1].Time - animCurve[0].Time;
            if (guiCanvas != null)
            {
                var t = guiCanvas.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    // The same filter and order as in Init, so index i here matches index i in the
                    // recorded placements.
                    if (t.GetChild(i).SceneObject.GetComponent<RectTransform>() != null) listRectTrans.Add(t.GetChild(i));
                }
            }
        }

        float startTime = Time.Time;
        float runTime = 0f;
        var step = new WaitSeconds(0.02f);
        if (guiAnimType == GUIAnimationType.Scripting)
        {
            var canvasSize = guiCanvas != null ? guiCanvas.Size : new Vector2(1080f, 1920f);
            switch (guiAnim)
            {
                case GUIAnimShowHide.MoveHorizontal:
                case GUIAnimShowHide.MoveVertical:
                    // If children were added or removed since Init the indexes no longer match, so
                    // the motion is skipped and the end steps run at once.
                    if (oPosition.Count != listRectTrans.Count) break;
                    // The curve value is a share of the canvas size: on a canvas 1080 wide, 1 puts
                    // the children 1080 to the right, -1 the same to the left, and 0 at rest.
                    var offset = guiAnim == GUIAnimShowHide.MoveHorizontal ? new Vector3(canvasSize.X, 0f, 0f) : new Vector3(0f, canvasSize.Y, 0f);
                    while (runTime < curveTime)
                    {
                        float v = animCurve.Evaluate(runTime);
                        for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalPosition = oPosition[i] + offset * v;
                        runTime = Time.Time - startTime;
                        yield return step;
                    }
                    // Hiding also ends at the resting place, so the next show starts from it; no
                    // wait lies between here and switching the content off.
                    for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalPosition = oPosition[i];
                    break;
                case GUIAnimShowHide.RotateX:
                case GUIAnimShowHide.RotateY:
                case GUIAnimShowHide.RotateZ:
                    if (oEulerAngles.Count != listRectTrans.Count) break;
                    var rotation = guiAnim switch
                    {
                        GUIAnimShowHide.RotateX => new Vector3(90f, 0f, 0f),
                        GUIAnimShowHide.RotateY => new Vector3(0f, 90f, 0f),
                        _ => new Vector3(0f, 0f, 90f),
                    };
                    while (runTime < curveTime)
                    {
                        float v = animCurve.Evaluate(runTime);
                        // A curve value of 1 is a quarter turn away from rest and 0 is at rest.
                        for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalEulerAngles = oEulerAngles[i] + rotation * v;
                        runTime = Time.Time - startTime;
                        yield return step;
                    }
                    for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalEulerAngles = oEulerAngles[i];
                    break;
                case GUIAnimShowHide.Zoom:
                    if (oScale.Count != listRectTrans.Count) break;
                    while (runTime < curveTime)
                    {
                        float v = animCurve.Evaluate(runTime);
                        // Here the value multiplies the scale, so 1 is at rest and 0 is invisible,
                        // the reverse of the moves and rotations.
                        for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalScale = oScale[i] * v;
                        runTime = Time.Time - startTime;
                        yield return step;
                    }
                    for (int i = 0; i < listRectTrans.Count; i++) listRectTrans[i].LocalScale = oScale[i];
                    break;
            }
        }
        else if (guiAnimType == GUIAnimationType.AnimationClip)
        {
            var player = gui?.animController;
            var clip = isShowing ? showAnimClip : hideAnimClip;
            if (player != null && clip != null)
            {
                player.Play(isShowing ? "showAnimClip" : "hideAnimClip");
                // Holds the end callbacks back for the clip's length in game time; without a
                // player or clip they run at once.
                yield return new WaitSeconds(clip.Length);
            }
        }

        if (isShowing)
        {
            onEndShowing?.Invoke();
            status = GUIStatus.Showed;
            yield break;
        }

        // Raised while the content is still active and the status is still Hiding.
        onEndHidding?.Invoke();
        CollectAnimations();
        foreach (var a in animScratch)
        {
            // Has to run before the content is switched off, because inactive animations are not
            // collected and would keep their midway pose.
            if (a.IsActiveAndEnabled) a.ForceEndAnim();
        }
        // GUIBase.Hide calls back into the handler's Hide, which has no case for Hiding and so
        // does nothing.
        gui?.Hide(parameter);
        if (guiObject.IsAlive()) guiObject.SetActive(false);
        status = GUIStatus.Hidden;
        if (hideAction == GUIHideAction.Destroy) StartRoutine(DoDestroy());
    }

    private void CollectAnimations()
    {
        animScratch.Clear();
        guiObject?.GetComponentsInChildren(animScratch, includeInactive: false);
    }
}
