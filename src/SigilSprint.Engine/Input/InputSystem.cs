using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Input;

/// <summary>Reads the input source first thing in every frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    public InputState State { get; } = new();

    /// <summary>The source polled each frame; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The input of <paramref name="engine"/>, added on first use.</summary>
    public static InputSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<InputSystem>();
        if (system == null)
        {
            system = new InputSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    public static InputState Current => Of(GameEngine.Current).State;

    void IFrameSystem.BeginFrame(GameEngine engine)
    {
        State.BeginFrame();
        Source?.Poll(State);
    }
}
