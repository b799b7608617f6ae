namespace SigilSprint.Engine.Rendering;

/// <summary>A callback at <see cref="Time"/> seconds into a clip or an animator state.</summary>
public readonly record struct AnimationEvent(float Time, Action Callback);
