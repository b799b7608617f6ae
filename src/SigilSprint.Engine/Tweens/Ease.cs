namespace SigilSprint.Engine.Tweens;

/// <summary>How a tween's progress maps to the share of the change applied (Penner's curves).</summary>
public enum Ease
{
    Linear,

    /// <summary>Decelerating quadratic; the default of every tween.</summary>
    OutQuad,

    InQuart,
    InOutQuart,
    InSine,
    InOutCubic,
}
