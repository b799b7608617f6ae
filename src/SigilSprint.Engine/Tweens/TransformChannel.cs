namespace SigilSprint.Engine.Tweens;

/// <summary>The part of a transform a <see cref="TransformTween"/> changes.</summary>
public enum TransformChannel
{
    /// <summary>World position.</summary>
    Position,
    LocalPosition,

    /// <summary>World rotation, as Euler angles in degrees.</summary>
    Rotation,
    LocalRotation,
    LocalScale,
}
