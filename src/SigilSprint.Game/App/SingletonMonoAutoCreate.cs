using SigilSprint.Engine.Core;
using SigilSprint.Engine;

namespace SigilSprint.Game.App;

/// <summary>A scene-bound single instance that is looked up, or created, on first access.</summary>
public abstract class SingletonMonoAutoCreate<T> : Behaviour where T : SingletonMonoAutoCreate<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = SingletonLookup.FindOrCreate<T>();
            return _instance;
        }
    }

    // Only the held copy: a stray copy going away must not make the next access look up again.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnApplicationQuit() => _instance = null;
}
