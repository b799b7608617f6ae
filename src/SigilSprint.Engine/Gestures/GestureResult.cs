namespace SigilSprint.Engine.Gestures;

/// <summary>
/// The outcome of <see cref="PointCloudRecognizer.Recognize"/>: the recognised pattern id, or the
/// empty id when nothing was recognised, and the best similarity found (0..1, 1 is a perfect match).
/// The score is kept even when it fell below the recognizer's minimum and the id is empty.
/// </summary>
public readonly record struct GestureResult(string Id, float Score)
{
    /// <summary>Nothing recognised and nothing matched: empty id, score 0.</summary>
    public static GestureResult None => new(string.Empty, 0f);

    public bool IsRecognized => Id.Length > 0;
}
