namespace SigilSprint.Game.App;

/// <summary>A plain single object made with its parameterless constructor on first access.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
