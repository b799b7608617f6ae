/*
 * Forwards static calls to the tween system of the current engine, so game code can make, find and
 * kill tweens without holding a system. Nothing is kept here: each call looks the engine up again,
 * so tweens made earlier stay with the system that made them if the current engine changes. A made
 * tween is queued and first plays in the next tween phase, which leaves time to chain options onto
 * it.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tweens;

/// <summary>
/// The tweens of the running engine (<see cref="GameEngine.Current"/>), for game code; the system
/// is added to the engine on first use. See <see cref="TweenSystem"/> for the rules of play.
/// </summary>
public static class Tweening
{
    /// <summary>
    /// Even a query such as IsTweening adds the system when the engine has none. Inside this class
    /// the name hides the System namespace.
    /// </summary>
    public static TweenSystem System => TweenSystem.Of(GameEngine.Current);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => System.To(getter, setter, end, duration);

    /// <summary>
    /// Halves round away from zero: from 0 to 5, an eased progress of 0.5 gives 2.5 and writes 3.
    /// </summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => System.To(getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => System.To(getter, setter, end, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration);

    /// <summary>
    /// With no getter, the start is fixed now, not read when the change begins.
    /// </summary>
    public static ValueTween<float> FromTo(float from, float to, float duration, Action<float> setter) => System.FromTo(from, to, duration, setter);

    public static ValueTween<int> FromTo(int from, int to, float duration, Action<int> setter) => System.FromTo(from, to, duration, setter);

    public static ValueTween<Vector3> FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) => System.FromTo(from, to, duration, setter);

    public static ValueTween<Vector4> FromTo(Vector4 from, Vector4 to, float duration, Action<Vector4> setter) => System.FromTo(from, to, duration, setter);

    public static ValueTween<Color> FromTo(Color from, Color to, float duration, Action<Color> setter) => System.FromTo(from, to, duration, setter);

    public static TransformTween Move(Transform transform, Vector3 to, float duration) => System.Move(transform, to, duration);

    public static TransformTween LocalMove(Transform transform, Vector3 to, float duration) => System.LocalMove(transform, to, duration);

    public static TransformTween Rotate(Transform transform, Vector3 eulerDegrees, float duration, RotatePath path = RotatePath.Shortest) =>
        System.Rotate(transform, eulerDegrees, duration, path);

    public static TransformTween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration, RotatePath path = RotatePath.Shortest) =>
        System.LocalRotate(transform, eulerDegrees, duration, path);

    public static TransformTween Scale(Transform transform, Vector3 to, float duration) => System.Scale(transform, to, duration);

    public static TransformTween Scale(Transform transform, float to, float duration) => System.Scale(transform, to, duration);

    public static Sequence Sequence() => System.Sequence();

    /// <summary>
    /// A null target throws. Only tweens without a parent are asked, so those inside a sequence are
    /// reached through it.
    /// </summary>
    public static int KillTweensOf(object target, bool complete = false) => System.KillTweensOf(target, complete);

    /// <summary>
    /// Also searches queued tweens, so one made a moment ago can be found before its first step.
    /// </summary>
    public static bool IsTweening(object target) => System.IsTweening(target);

    /// <summary>
    /// Tweens that completion callbacks make during this call survive it.
    /// </summary>
    public static void KillAll(bool complete = false) => System.KillAll(complete);
}
