using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Core;

/// <summary>
/// A subsystem that takes part in the frame (input, physics, tweens, the window). Systems run in
/// the order they were added; every method is optional.
/// </summary>
public interface IFrameSystem
{
    /// <summary>First thing in the frame: input is read here.</summary>
    void BeginFrame(GameEngine engine) { }

    /// <summary>One fixed physics step of <paramref name="seconds"/> game seconds.</summary>
    void FixedStep(GameEngine engine, float seconds) { }

    /// <summary>After the routines of the frame: tweens advance here.</summary>
    void AfterRoutines(GameEngine engine) { }

    /// <summary>After the late hooks: the window draws here.</summary>
    void Render(GameEngine engine) { }

    /// <summary>Last thing in the frame, after deferred destroys.</summary>
    void EndFrame(GameEngine engine) { }

    /// <summary>The active scene is about to be replaced; its objects are still alive.</summary>
    void SceneUnloading(GameEngine engine, Scene scene) { }
}
