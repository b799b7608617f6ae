using SigilSprint.Engine.Animation;

namespace SigilSprint.Game.App;

/// <summary>
/// The two-key curves of the screens' scripted transitions, in game seconds. A zoom curve is the
/// scale factor; a move curve is the share of the screen's size the content is pushed away.
/// </summary>
public static class ScreenTransitions
{
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.2f;

    /// <summary>Grows from nothing with a slight overshoot (about 4 %) before settling at full size.</summary>
    public static AnimationCurve PopIn() =>
        new(new Keyframe(0f, 0f, 0f, 2.5f / ShowSeconds), new Keyframe(ShowSeconds, 1f, -0.5f / ShowSeconds, 0f));

    /// <summary>Shrinks away, slowly at first and faster toward the end.</summary>
    public static AnimationCurve PopOut() =>
        new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(HideSeconds, 0f, -2f / HideSeconds, 0f));

    /// <summary>Comes in from one screen away (below, or to the right), fast then easing into place.</summary>
    public static AnimationCurve SlideIn() =>
        new(new Keyframe(0f, 1f, 0f, -2f / ShowSeconds), new Keyframe(ShowSeconds, 0f, 0f, 0f));

    /// <summary>Leaves by one screen, picking up speed.</summary>
    public static AnimationCurve SlideOut() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(HideSeconds, 1f, 2f / HideSeconds, 0f));

    /// <summary>A bar at the top edge drops in from just above the screen (a share of the height, so negative).</summary>
    public static AnimationCurve DropIn(float share) =>
        new(new Keyframe(0f, -share, 0f, 2f * share / ShowSeconds), new Keyframe(ShowSeconds, 0f, 0f, 0f));

    /// <summary>The top bar leaves upward.</summary>
    public static AnimationCurve LiftOut(float share) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(HideSeconds, -share, -2f * share / HideSeconds, 0f));
}
