namespace SigilSprint.Game.Services;

/// <summary>Copies the whole window into a picture (24-bit colour), at the end of a frame.</summary>
public interface IScreenCapture
{
    /// <summary>The screen's picture, or null when there is nothing to capture.</summary>
    SharePicture? CaptureScreen();
}
