namespace SigilSprint.Engine.Input;

/// <summary>Where input comes from: the window's mouse and keys, or a script in tests and autoplay.</summary>
public interface IInputSource
{
    /// <summary>Reports this frame's pointer and keys into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}
