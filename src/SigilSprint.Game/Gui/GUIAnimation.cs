/*
 * Moves, turns, scales, blinks or counts one widget by reading a curve, with its placement at the
 * start as the base. A play request stores its options, captures the base through InitPos, then
 * takes one of two drivers: OnLateUpdate calls StepPerFrame, or a routine runs RunStepwise. Both
 * share ApplyAt for poses along the way, ApplyEnd for the end of a pass and Finish once no passes
 * remain, but each keeps its own counters and offsets. ForceEndAnim cuts a running play short
 * through the same end steps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Gui;

/// <summary>
/// A widget animation driven by a curve on game time: moves, rotations, zoom, blink and number
/// scrolls, played once, several times or in a loop, per frame or in 0.02 s steps.
/// </summary>
public sealed class GUIAnimation : Behaviour
{
    public bool autoPlay;
    public GUIAnimType animType;
    public float moveDistance;
    public Vector3 moveTo;
    public float rotAngle;
    public float zoomScale;
    /// <summary>
    /// Fraction of a blink pass spent shown, so 0.25 shows the widget for the first quarter when
    /// playing forward.
    /// </summary>
    public float showingPercent;
    public int fromInt;
    public int toInt;
    public float fromFloat;
    public float toFloat;
    public Text? textBox;
    public AnimationCurve animCurve = new();
    public GUIAnimPlayType playType;
    /// <summary>
    /// Passes to play when playType is Several; Loop ignores it and any other play type runs one
    /// pass.
    /// </summary>
    public int loopCount;
    public bool isReverseAnim;
    public bool isResetPos = true;
    public bool isPlayStepwise;

    public Routine? routine;
    public Vector3 oPosition;
    public Vector3 oEulerAngles;
    public Vector3 oScale;
    /// <summary>
    /// Passes left in stepwise mode. This field, move and rot belong to RunStepwise, while the
    /// fields starting with "au" hold the matching state of the per-frame mode.
    /// </summary>
    public int playCount;
    public Vector3 move;
    public Vector3 rot;
    public bool updateAnim;
    public int auPlayCount;
    public Vector3 auMove;
    public Vector3 auRot;
    public float blinkScale;
    public float auStartTime;
    public float auRunTime;
    public float auCurveTime;

    public Action? AnimationBeginEvent;
    public Action? AnimationEndEvent;

    private string? lastText;

    /// <summary>
    /// The entries are read by position as reverse, reset and stepwise; a missing entry, or one
    /// that is not a bool, leaves its field at the earlier value.
    /// </summary>
    public void PlayGUIAnimation(object[] parameter)
    {
        if (parameter.Length > 0 && parameter[0] is bool reverse) isReverseAnim = reverse;
        if (parameter.Length > 1 && parameter[1] is bool reset) isResetPos = reset;
        if (parameter.Length > 2 && parameter[2] is bool stepwise) isPlayStepwise = stepwise;
        // Captured before either driver starts, because poses are computed from this base and not
        // from the previous pose.
        InitPos();
        if (isPlayStepwise) PlayStepwise();
        else PlayPerFrame();
    }

    /// <summary>
    /// Stores dest in the field that the type uses, then plays. The boxed type must match exactly:
    /// an int 100 for MoveHorizontal is not a float, so the call falls to the default case and
    /// returns with nothing changed or played.
    /// </summary>
    public void PlayGUIAnimation(GUIAnimType type, object dest, object[] parameter)
    {
        switch (type)
        {
            case GUIAnimType.MoveHorizontal or GUIAnimType.MoveVertical when dest is float d:
                moveDistance = d;
                break;
            case GUIAnimType.RotateX or GUIAnimType.RotateY or GUIAnimType.RotateZ when dest is float a:
                rotAngle = a;
                break;
            case GUIAnimType.Zoom when dest is float z:
                zoomScale = z;
                break;
            case GUIAnimType.Blink when dest is float p:
                showingPercent = p;
                break;
            case GUIAnimType.MoveToWorldPos or GUIAnimType.MoveToLocalPos when dest is Vector3 v:
                moveTo = v;
                break;
            case GUIAnimType.ScrollInt or GUIAnimType.ScrollFloat when dest is Text t:
                textBox = t;
                break;
            default:
                return;
        }
        animType = type;
        PlayGUIAnimation(parameter);
    }

    public void InitPos()
    {
        oPosition = Transform.LocalPosition;
        oEulerAngles = Transform.LocalEulerAngles;
        oScale = Transform.LocalScale;
    }

    public void ForceEndAnim()
    {
        // Each mode has its own sign of running: the routine when stepwise, the updateAnim flag
        // when per frame.
        bool running = isPlayStepwise ? routine is { IsRunning: true } : updateAnim;
        if (!running || animType == GUIAnimType.None || animCurve.Length < 2) return;
        if (isPlayStepwise) StopRoutine(routine);
        routine = null;
        updateAnim = false;
        // Listeners hear the end here before the end pose is set, whereas a pass that runs out by
        // itself sets the pose first.
        AnimationEndEvent?.Invoke();
        playCount = 0;
        auPlayCount = 0;
        var offset = isPlayStepwise ? move : auMove;
        var rotation = isPlayStepwise ? rot : auRot;
        float length = isPlayStepwise ? PlayLengthStepwise() : PlayLengthPerFrame();
        // Finish follows at once, so with isResetPos a move, rotation or zoom goes straight back
        // to its base.
        ApplyEnd(offset, rotation, length);
        Finish();
    }

    protected override void OnLateUpdate()
    {
        if (!updateAnim) return;
        StepPerFrame();
    }

    // ----- per-frame mode -----

    private void PlayPerFrame()
    {
        if (animType == GUIAnimType.None || animCurve.Length < 2)
        {
            updateAnim = false;
            return;
        }
        auCurveTime = PlayLengthPerFrame();
        AnimationBeginEvent?.Invoke();
        (auMove, auRot) = Offsets();
        auPlayCount = playType == GUIAnimPlayType.Several ? loopCount : 1;
        updateAnim = true;
        auStartTime = Time.Time;
        auRunTime = 0f;
        // The first step runs here, so the opening pose is set within this call and not at the
        // next late update.
        StepPerFrame();
    }

    /// <summary>
    /// One step of the per-frame mode. The last pass leaves its end pose in place until the next
    /// call, which finds no passes left and calls Finish.
    /// </summary>
    private void StepPerFrame()
    {
        // With Several and a loopCount of 0 this holds on the first step, so no pass is played.
        if (auPlayCount <= 0 && playType != GUIAnimPlayType.Loop)
        {
            Finish();
            updateAnim = false;
            return;
        }
        if (auRunTime < auCurveTime)
        {
            ApplyAt(auMove, auRot, auRunTime, auCurveTime);
            // Measured after the pose is applied, so a step shows the time taken at the previous
            // one and a pass opens at time 0.
            auRunTime = Time.Time - auStartTime;
            return;
        }
        ApplyEnd(auMove, auRot, auCurveTime);
        if (playType != GUIAnimPlayType.Loop) auPlayCount--;
        auRunTime = 0f;
        auStartTime = Time.Time;
        AnimationEndEvent?.Invoke();
        if (auPlayCount > 0 || playType == GUIAnimPlayType.Loop) AnimationBeginEvent?.Invoke();
    }

    // ----- stepwise mode -----

    private void PlayStepwise()
    {
        if (animType == GUIAnimType.None || animCurve.Length < 2) return;
        // Two routines would write the same transform and counters, so the earlier one is stopped
        // first.
        if (routine is { IsRunning: true }) StopRoutine(routine);
        routine = StartRoutine(RunStepwise());
    }

    /// <summary>
    /// Waits only between the poses inside a pass: the end pose, the events and then the next
    /// pass's first pose, or Finish, happen without a wait between them.
    /// </summary>
    private IEnumerator RunStepwise()
    {
        float length = PlayLengthStepwise();
        AnimationBeginEvent?.Invoke();
        (move, rot) = Offsets();
        playCount = playType == GUIAnimPlayType.Several ? loopCount : 1;
        var step = new WaitSeconds(0.02f);
        float start = Time.Time;
        float t = 0f;
        while (true)
        {
            if (t < length)
            {
                ApplyAt(move, rot, t, length);
                t = Time.Time - start;
                yield return step;
                continue;
            }
            ApplyEnd(move, rot, length);
            if (playType != GUIAnimPlayType.Loop) playCount--;
            t = 0f;
            start = Time.Time;
            AnimationEndEvent?.Invoke();
            // Tested after the pass, so one pass runs even when loopCount is 0.
            if (playCount <= 0 && playType != GUIAnimPlayType.Loop) break;
            AnimationBeginEvent?.Invoke();
        }
        Finish();
        routine = null;
    }

    // ----- shared -----

    private float PlayLengthStepwise() => animCurve[animCurve.Length - 1].Time - animCurve[0].Time;

    /// <summary>
    /// Runs from time 0 to the last key, where the stepwise length spans the first key to the last:
    /// keys at 0.5 and 2 give 2 here and 1.5 there. The two agree when the first key is at 0.
    /// </summary>
    private float PlayLengthPerFrame() => animCurve[animCurve.Length - 1].Time;

    /// <summary>
    /// The full change, reached where the curve reads 1. For MoveToLocalPos from x 10 to x 30 the
    /// offset is 20, so a curve value of 0.5 puts the widget at 20. Zoom, blink and scrolls get
    /// zeros because they read their own fields.
    /// </summary>
    private (Vector3 Offset, Vector3 Rotation) Offsets() => animType switch
    {
        GUIAnimType.MoveHorizontal => (new Vector3(moveDistance, 0f, 0f), Vector3.Zero),
        GUIAnimType.MoveVertical => (new Vector3(0f, moveDistance, 0f), Vector3.Zero),
        GUIAnimType.MoveToWorldPos => (Transform.InverseTransformPoint(moveTo), Vector3.Zero),
        GUIAnimType.MoveToLocalPos => (moveTo - Transform.LocalPosition, Vector3.Zero),
        GUIAnimType.RotateX => (Vector3.Zero, new Vector3(rotAngle, 0f, 0f)),
        GUIAnimType.RotateY => (Vector3.Zero, new Vector3(0f, rotAngle, 0f)),
        GUIAnimType.RotateZ => (Vector3.Zero, new Vector3(0f, 0f, rotAngle)),
        _ => (Vector3.Zero, Vector3.Zero),
    };

    private void ApplyAt(Vector3 offset, Vector3 rotation, float t, float length)
    {
        // Reverse reads the same curve from its far end: with a length of 2, time 0.5 evaluates at
        // 1.5.
        float v = animCurve.Evaluate(isReverseAnim ? length - t : t);
        switch (animType)
        {
            case GUIAnimType.Blink:
                // Blink ignores the curve's value and uses only its length: length 2 with
                // showingPercent 0.25 shows the widget until 0.5 and hides it after. Reverse swaps
                // the two, hidden first.
                blinkScale = t < length * showingPercent ? 1f : 0f;
                Transform.LocalScale = oScale * (isReverseAnim ? 1f - blinkScale : blinkScale);
                break;
            default:
                Apply(offset, rotation, v);
                break;
        }
    }

    /// <summary>
    /// Sets the exact end of a pass, since the last timed step rarely falls on it. Scrolls write
    /// their goal number directly, so they land on it even if the curve does not end at 1.
    /// </summary>
    private void ApplyEnd(Vector3 offset, Vector3 rotation, float length)
    {
        float v = animCurve.Evaluate(isReverseAnim ? 0f : length);
        switch (animType)
        {
            case GUIAnimType.Blink:
                Transform.LocalScale = isReverseAnim ? Vector3.Zero : oScale;
                break;
            case GUIAnimType.ScrollInt:
                SetText((isReverseAnim ? fromInt : toInt).ToString(CultureInfo.InvariantCulture));
                break;
            case GUIAnimType.ScrollFloat:
                SetText((isReverseAnim ? fromFloat : toFloat).ToString(CultureInfo.CurrentCulture));
                break;
            default:
                Apply(offset, rotation, v);
                break;
        }
    }

    private void Apply(Vector3 offset, Vector3 rotation, float v)
    {
        switch (animType)
        {
            case GUIAnimType.MoveHorizontal:
            case GUIAnimType.MoveVertical:
            case GUIAnimType.MoveToWorldPos:
            case GUIAnimType.MoveToLocalPos:
                Transform.LocalPosition = oPosition + offset * v;
                break;
            case GUIAnimType.RotateX:
            case GUIAnimType.RotateY:
            case GUIAnimType.RotateZ:
                Transform.LocalEulerAngles = oEulerAngles + rotation * v;
                break;
            case GUIAnimType.Zoom:
                // The curve adds to 1, so with zoomScale 0.5 a value of 0 gives half the base
                // scale and a value of 1 gives the full base scale.
                Transform.LocalScale = oScale * zoomScale * (1f + v);
                break;
            case GUIAnimType.ScrollInt:
                // Halves go to the even number: from 10 to 20 at 0.25 is 12.5, shown as 12.
                SetText(((int)Math.Round(fromInt + v * (toInt - fromInt), MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture));
                break;
            case GUIAnimType.ScrollFloat:
                // Uses the current culture's decimal separator, unlike the integer scroll, which
                // is culture invariant.
                SetText((fromFloat + v * (toFloat - fromFloat)).ToString(CultureInfo.CurrentCulture));
                break;
        }
    }

    // No plays left: back to the captured placement, or keep the end placement as the new start.
    private void Finish()
    {
        switch (animType)
        {
            case GUIAnimType.MoveHorizontal:
            case GUIAnimType.MoveVertical:
            case GUIAnimType.MoveToWorldPos:
            case GUIAnimType.MoveToLocalPos:
            case GUIAnimType.RotateX:
            case GUIAnimType.RotateY:
            case GUIAnimType.RotateZ:
            case GUIAnimType.Zoom:
                if (isResetPos)
                {
                    Transform.LocalPosition = oPosition;
                    Transform.LocalEulerAngles = oEulerAngles;
                    Transform.LocalScale = oScale;
                }
                else
                {
                    InitPos();
                }
                break;
            case GUIAnimType.Blink:
                // Restored whatever isResetPos says, because a reversed blink ends at zero scale
                // and would leave the widget invisible.
                Transform.LocalScale = oScale;
                break;
            case GUIAnimType.ScrollInt:
                SetText((isReverseAnim ? fromInt : toInt).ToString(CultureInfo.InvariantCulture));
                break;
            case GUIAnimType.ScrollFloat:
                SetText((isReverseAnim ? fromFloat : toFloat).ToString(CultureInfo.CurrentCulture));
                break;
        }
    }

    // Numbers only change the text when the value changes, so a scroll does not build a string per frame for nothing.
    private void SetText(string value)
    {
        if (textBox == null || value == lastText) return;
        lastText = value;
        textBox.Content = value;
    }
}
