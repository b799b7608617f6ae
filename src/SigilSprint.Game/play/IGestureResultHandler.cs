namespace SigilSprint.Game.Play;

/// <summary>
/// The recognizer's result side as level play sees it: after each finished drawing it raises
/// <see cref="GestureRecognized"/> once with the recognised pattern id, or the empty text.
/// </summary>
public interface IGestureResultHandler
{
    event Action<string>? GestureRecognized;
}
