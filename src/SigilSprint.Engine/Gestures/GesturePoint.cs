namespace SigilSprint.Engine.Gestures;

/// <summary>
/// One sampled point of a drawing, in screen or reference coordinates with y growing down.
/// Consecutive points with the same <see cref="StrokeId"/> form one stroke; the recognizer never
/// joins the last point of one stroke to the first point of the next.
/// </summary>
public readonly record struct GesturePoint(float X, float Y, int StrokeId);
