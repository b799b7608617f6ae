using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>A scene-bound single instance that is looked up, or created, on first access; held by the running engine.</summary>
public abstract class SingletonMonoAutoCreate<T> : Behaviour where T : SingletonMonoAutoCreate<T>, new()
{
    private sealed class Held
    {
        public T? Instance;
    }

    private static Held Slot => EngineRegistry.Current.Get<Held>();

    public static T Instance
    {
        get
        {
            var held = Slot;
            if (!held.Instance.IsAlive()) held.Instance = SingletonLookup.FindOrCreate<T>();
            return held.Instance;
        }
    }

    // Only the held copy: a stray copy going away must not make the next access look up again.
    protected override void OnDestroyed()
    {
        var held = Slot;
        if (ReferenceEquals(held.Instance, this)) held.Instance = null;
    }

    protected override void OnApplicationQuit() => Slot.Instance = null;
}
