using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>A plain single object made with its parameterless constructor on first access; one per engine.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => EngineRegistry.Current.Get<T>();
}
