using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>A clock the game's time scale does not stretch: real time since start-up and the last frame's real length.</summary>
public static class RealTime
{
    public static float time => GameEngine.Current.Time.RealTimeSinceStartup;

    public static float deltaTime => GameEngine.Current.Time.UnscaledDeltaTime;
}
