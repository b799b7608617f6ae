namespace SigilSprint.Game.Play;

/// <summary>The surface that collects strokes: tells when a new stroke begins and erases the drawn ones.</summary>
public interface IStrokeDetector
{
    event Action? BeginDrag;

    void ClearLines();
}
